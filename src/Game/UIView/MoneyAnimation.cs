using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Money icons burst out in a ring from a centre on the HUD (1 s, easing in), then fly together to the money
/// display (1 s) and go out. Positions are anchored positions under one full-screen parent.
/// </summary>
public sealed class MoneyAnimation : Component
{
    private const float PhaseSeconds = 1f;

    internal RectTransform[] _moneys = Array.Empty<RectTransform>();
    internal Vector2 _spawnPosition;
    internal Vector2 _positionOnFly;
    internal float _distance = 500f;
    private Vector2[] _ringEnds = Array.Empty<Vector2>();
    private bool _flyingHome;
    private int _running;

    public bool IsPlaying => _running > 0;

    public void StartAnimation()
    {
        var n = _moneys.Length;
        if (n == 0)
        {
            return;
        }
        KillAll();
        if (_ringEnds.Length != n)
        {
            _ringEnds = new Vector2[n];
        }
        _flyingHome = false;
        _running = n;
        for (var i = 0; i < n; i++)
        {
            var a = i * 360f / n * MathX.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var icon = _moneys[i];
            var from = _spawnPosition + dir;
            var to = from + dir * _distance;
            _ringEnds[i] = to;
            icon.gameObject.SetActive(true);
            icon.anchoredPosition = from;
            Tween.Float(0f, 1f, PhaseSeconds, t => icon.anchoredPosition = Vector2.Lerp(from, to, t))
                .SetEase(Ease.InSine).SetTarget(icon).OnComplete(FlyHome);
        }
    }

    private void FlyHome()
    {
        if (_flyingHome)
        {
            return;
        }
        _flyingHome = true;
        for (var i = 0; i < _moneys.Length; i++)
        {
            // All leave from the ring together, even those whose burst had a frame to go.
            var icon = _moneys[i];
            var from = _ringEnds[i];
            Tween.Kill(icon);
            icon.anchoredPosition = from;
            Tween.Float(0f, 1f, PhaseSeconds, t => icon.anchoredPosition = Vector2.Lerp(from, _positionOnFly, t))
                .SetTarget(icon).OnComplete(() =>
                {
                    icon.gameObject.SetActive(false);
                    _running = Math.Max(0, _running - 1);
                });
        }
    }

    private void KillAll()
    {
        for (var i = 0; i < _moneys.Length; i++)
        {
            Tween.Kill(_moneys[i]);
        }
    }

    protected override void OnDestroy() => KillAll();
}
