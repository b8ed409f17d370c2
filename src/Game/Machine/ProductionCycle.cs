using Engine;

namespace SupplyLine;

/// <summary>
/// The work cycle of a machine's moving parts: switched on, it plays its clip once at the given speed and
/// tells the observer at the end, as an animation event at the clip's end would.
/// </summary>
public sealed class ProductionCycle : Component
{
    internal AnimationObserver? _observer;
    internal float _length = 1f;
    internal Action<float>? _pose;
    private float _t;

    public float speed { get; set; } = 1f;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.deltaTime * speed / Math.Max(0.01f, _length);
        _pose?.Invoke(Math.Min(_t, 1f));
        if (_t >= 1f)
        {
            _t = 0f;
            _observer?.StopAnimation();
        }
    }
}
