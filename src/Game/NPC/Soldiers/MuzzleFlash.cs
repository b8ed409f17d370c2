using Engine;

namespace SupplyLine;

/// <summary>Blinks the flash and tracer while a character shoots: lit for a moment at the start of every shot.</summary>
public sealed class MuzzleFlash : Component
{
    internal GameObject? _flash;
    internal float _period = FighterAnimations.ShootCycle;
    internal float _lit = 0.07f;
    private float _time;

    protected override void OnEnable()
    {
        // Each shooter starts at its own point of the cycle, so a line of them does not blink as one.
        _time = Rng.Range(0f, _period);
    }

    protected override void Update()
    {
        if (_flash is null)
        {
            return;
        }
        _time += Time.deltaTime;
        if (_time >= _period)
        {
            _time -= _period;
        }
        var lit = _time < _lit;
        if (_flash.activeSelf != lit)
        {
            _flash.SetActive(lit);
        }
    }
}
