using Engine;

namespace SupplyLine;

/// <summary>A cannon's upgrade: after the model swap the cannon turns, animates and flashes the new model's parts.</summary>
public sealed class UpgradeGunner : UpgradeMachine
{
    internal Gunner? _gunner;

    public override void ChangeModel()
    {
        base.ChangeModel();
        var settings = _currentModel?.GetComponent<GunnerSettings>();
        if (settings is not null)
        {
            _gunner?.ChangeSettings(settings.Gunner, settings.AnimationController, settings.Effect);
        }
    }
}
