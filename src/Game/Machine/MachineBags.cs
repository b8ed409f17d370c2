using Engine;

namespace SupplyLine;

/// <summary>Makes bags out of nothing onto its shelf, one per work cycle.</summary>
public sealed class MachineBags : Machine
{
    internal Storage? _storageBags;
    internal AnimationObserver? _observer;
    internal GameObject? _effect;


    protected override void OnEnable()
    {
        _effect?.SetActive(true);
        if (_observer is not null)
        {
            _observer.OnStopAnimation -= PutBag;
            _observer.OnStopAnimation += PutBag;
        }
        _resourceProductionSpeed = ReadPositive(PrefsKeys.UpgradeBagsResourceProductionSpeed,
            PrefsKeys.UpgradeBagsResourceProductionSpeedDefault);
        _animationSpeed = ReadPositive(PrefsKeys.UpgradeBagsResourceProductionSpeedAnimation,
            PrefsKeys.UpgradeBagsResourceProductionSpeedAnimationDefault);
        ApplyAnimationSpeed();
        _delay = _resourceProductionSpeed;
        _timer = _delay;
    }

    protected override void OnDisable()
    {
        if (_observer is not null)
        {
            _observer.OnStopAnimation -= PutBag;
        }
    }

    protected override void TryStartCycle()
    {
        if (_storageBags is not null && _storageBags.CanPutResources)
        {
            _animation?.gameObject.SetActive(true);
        }
    }

    public void PutBag()
    {
        _storageBags?.PutItem();
        GameCounters.ItemsProduced.Add(1);
        _animation?.gameObject.SetActive(false);
    }

    /// <summary>Faster from the next time the machine is switched on; the animation speeds up at once.</summary>
    public override void UpgradeResourceProductionSpeed()
    {
        _resourceProductionSpeed -= FACTOR;
        _animationSpeed += FACTOR;
        PlayerPrefs.SetFloat(PrefsKeys.UpgradeBagsResourceProductionSpeed, _resourceProductionSpeed);
        PlayerPrefs.SetFloat(PrefsKeys.UpgradeBagsResourceProductionSpeedAnimation, _animationSpeed);
        ApplyAnimationSpeed();
    }
}
