using Engine;

namespace SupplyLine;

/// <summary>
/// The supply helicopter: a flight over the base at the start of every battle (and when a later level is
/// resumed), then every 22 s until the battle ends. Each flight drops supplies over the resource stacks and
/// refills them once, so a long battle cannot run the stacks dry for good.
/// </summary>
public sealed class Helicopter : Component, IHelicopter
{
    public const float RepeatSeconds = 22f;
    public const float EffectAfter = 1.5f;
    public const string EffectStep = nameof(ActiveEffect);

    internal AnimationObserver? _animationObserver;
    internal GameObject? _animationFly;
    internal GameObject? _animationDrop;
    internal GameObject? _effect;
    internal DropResources? _dropResources;
    private bool _dropped;
    private readonly Timer _timer = new(0f, RepeatSeconds);
    public bool runOnTiming;
    private bool _listening;

    public int Flights { get; private set; }

    protected override void Awake()
    {
        if (_animationObserver is not null && !_listening)
        {
            _listening = true;
            _animationObserver.OnStartAnimation += DropResourcesAnimation;
            _animationObserver.OnStopAnimation += StopAnimation;
        }
    }

    protected override void OnDestroy()
    {
        if (_animationObserver is not null && _listening)
        {
            _listening = false;
            _animationObserver.OnStartAnimation -= DropResourcesAnimation;
            _animationObserver.OnStopAnimation -= StopAnimation;
        }
    }

    public void Run()
    {
        _effect?.SetActive(false);
        StartFly();
        runOnTiming = true;
    }

    public void StopRunOnTiming() => runOnTiming = false;

    public void StartFly()
    {
        Flights++;
        _dropped = false;
        if (_animationFly is null)
        {
            return;
        }
        // A flight still in the air starts over from its beginning.
        _animationFly.SetActive(false);
        _animationFly.SetActive(true);
    }

    protected override void Update()
    {
        if (!runOnTiming)
        {
            return;
        }
        if (_timer.delay <= _timer.timer)
        {
            StartFly();
            _timer.timer = 0f;
            return;
        }
        _timer.timer += Time.deltaTime;
    }

    public void DropResourcesAnimation()
    {
        _animationDrop?.SetActive(true);
        Invoke(EffectStep, EffectAfter);
        // One refill per flight, however often its drop is signalled.
        if (!_dropped)
        {
            _dropped = true;
            _dropResources?.Drop();
        }
    }

    public void ActiveEffect() => _effect?.SetActive(true);

    public void StopAnimation()
    {
        _animationFly?.SetActive(false);
        _animationDrop?.SetActive(false);
    }
}
