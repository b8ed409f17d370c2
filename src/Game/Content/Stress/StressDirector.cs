using System.Collections;
using Engine;

namespace SupplyLine;

/// <summary>
/// Holds the camera on the battle field for the whole stress run. It sets the view at the end of each frame,
/// after every LateUpdate, because the avatar's follow and the battle flight would otherwise move it.
/// </summary>
public sealed class StressDirector : Component
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public int Pairs { get; set; }

    protected override void Start() => StartCoroutine(HoldCamera());

    private IEnumerator HoldCamera()
    {
        while (true)
        {
            yield return EndOfFrame;
            if (Camera.main is { } camera)
            {
                camera.transform.position = BasePlaces.BattleView;
                camera.transform.LookAt(BasePlaces.BattleViewTarget);
            }
        }
    }
}
