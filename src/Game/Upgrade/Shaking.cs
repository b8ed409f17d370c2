using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>A short scale punch, out and back, that shows something just changed.</summary>
public sealed class Shaking : Component
{
    internal float _speedAnimation = 0.4f;
    internal float _x = 0.2f;
    internal float _y = 0.2f;
    internal float _z = 0.2f;

    protected override void OnEnable() => Use();

    public void Use()
    {
        Tween.Kill(transform, complete: true);
        Tween.PunchScale(transform, new Vector3(_x, _y, _z), _speedAnimation);
    }
}
