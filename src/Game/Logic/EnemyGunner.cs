using Engine;

namespace SupplyLine;

/// <summary>The enemy's cannon: the same salvos, on its own every ten seconds while it stands.</summary>
public sealed class EnemyGunner : Gunner
{
    public const float SalvoEverySeconds = 10f;

    private float _nextSalvo;

    protected override bool IsBaseCannon => false;

    // No enabled event and no effect: the enemy's cannon only starts its own clock.
    protected override void OnEnable() => _nextSalvo = Time.time;

    protected override void Update()
    {
        if (Time.time >= _nextSalvo - 1e-6f)
        {
            _nextSalvo += SalvoEverySeconds;
            StartRun();
        }
        base.Update();
    }
}
