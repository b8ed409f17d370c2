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
    private Vector2[] _ringStarts = Array.Empty<Vector2>();
    private Vector2[] _ringEnds = Array.Empty<Vector2>();
    // Made once per icon: a burst of money then makes no new delegates or closures.
    private Action<float>[] _burst = Array.Empty<Action<float>>();
    private Action<float>[] _home = Array.Empty<Action<float>>();
    private Action[] _landed = Array.Empty<Action>();
    private Action? _flyHome;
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
        EnsureSteps(n);
        _flyingHome = false;
        _running = n;
        for (var i = 0; i < n; i++)
        {
            var a = i * 360f / n * MathX.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var icon = _moneys[i];
            var from = _spawnPosition + dir;
            var to = from + dir * _distance;
            _ringStarts[i] = from;
            _ringEnds[i] = to;
            icon.gameObject.SetActive(true);
            icon.anchoredPosition = from;
            Tween.Float(0f, 1f, PhaseSeconds, _burst[i])
                .SetEase(Ease.InSine).SetTarget(icon).OnComplete(_flyHome!);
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
            Tween.Float(0f, 1f, PhaseSeconds, _home[i]).SetTarget(icon).OnComplete(_landed[i]);
        }
    }

    private void EnsureSteps(int n)
    {
        _flyHome ??= FlyHome;
        if (_burst.Length == n)
        {
            return;
        }
        _ringStarts = new Vector2[n];
        _ringEnds = new Vector2[n];
        _burst = new Action<float>[n];
        _home = new Action<float>[n];
        _landed = new Action[n];
        for (var i = 0; i < n; i++)
        {
            var k = i;
            _burst[k] = t => _moneys[k].anchoredPosition = Vector2.Lerp(_ringStarts[k], _ringEnds[k], t);
            _home[k] = t => _moneys[k].anchoredPosition = Vector2.Lerp(_ringEnds[k], _positionOnFly, t);
            _landed[k] = () =>
            {
                _moneys[k].gameObject.SetActive(false);
                _running = Math.Max(0, _running - 1);
            };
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
