using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// A one-off effect: switched on, it swells to its peak size and shrinks away while it rises, then switches
/// itself off. Explosions and upgrade flashes are made of it.
/// </summary>
public sealed class Burst : Component
{
    internal float _duration = 0.9f;
    internal float _peakScale = 2.5f;
    internal float _rise;
    private float _t;
    private Vector3 _start;

    public bool IsPlaying => gameObject.activeSelf && _t < _duration;

    protected override void OnEnable()
    {
        _t = 0f;
        _start = transform.localPosition;
        Pose();
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (_t >= _duration)
        {
            transform.localPosition = _start;
            gameObject.SetActive(false);
            return;
        }
        Pose();
    }

    private void Pose()
    {
        var k = _duration > 0f ? Math.Clamp(_t / _duration, 0f, 1f) : 1f;
        // Fast out, slow away: the peak comes at a third of the time.
        var swell = k < 0.33f ? k / 0.33f : 1f - (k - 0.33f) / 0.67f;
        transform.localScale = new Vector3(MathF.Max(0.05f, _peakScale * swell));
        transform.localPosition = _start + new Vector3(0f, _rise * k, 0f);
    }
}
