using Engine;

namespace SupplyLine;

/// <summary>The muzzle flash and tracer of a shooting character.</summary>
public sealed class EffectsSoldier : Component
{
    internal GameObject? _shoot;

    public void ActionShootEffect(bool state)
    {
        if (_shoot is not null && _shoot.activeSelf != state)
        {
            _shoot.SetActive(state);
        }
    }
}
