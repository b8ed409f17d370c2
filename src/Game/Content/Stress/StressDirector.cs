using Engine;

namespace SupplyLine;

/// <summary>Holds the camera on the battle field for the whole stress run, whatever else would move it.</summary>
public sealed class StressDirector : Component
{
    public int Pairs { get; set; }

    protected override void Start()
    {
        var follow = GameObject.FindObjectOfType<CameraFollow>();
        if (follow is not null)
        {
            follow.enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera is null)
        {
            return;
        }
        camera.transform.position = BasePlaces.BattleView;
        camera.transform.LookAt(BasePlaces.BattleViewTarget);
    }
}
