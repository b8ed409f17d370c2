/*
 * Fills a shelf using the timer in Machine: TryStartCycle switches the moving parts on if there is
 * room, and the end of their clip leads to PutBag, which stores the item and switches them off.
 */
using Engine;

namespace SupplyLine;

/// <summary>Makes bags out of nothing onto its shelf, one per work cycle.</summary>
public sealed class MachineBags : Machine
{
    internal Storage? _storageBags;
    internal GameObject? _effect;

    protected override string SpeedKey => PrefsKeys.UpgradeBagsResourceProductionSpeed;
    protected override float SpeedDefault => PrefsKeys.UpgradeBagsResourceProductionSpeedDefault;
    protected override string AnimationKey => PrefsKeys.UpgradeBagsResourceProductionSpeedAnimation;
    protected override float AnimationDefault => PrefsKeys.UpgradeBagsResourceProductionSpeedAnimationDefault;

    protected override void OnEnable()
    {
        _effect?.SetActive(true);
        base.OnEnable();
        // Must follow the base call, which reads the stored speed; an upgrade reaches this delay
        // only at the next enable.
        _delay = _resourceProductionSpeed;
        // A full timer lets the first Update try a cycle.
        _timer = _delay;
    }

    protected override void TryStartCycle()
    {
        if (_storageBags is not null && _storageBags.CanPutResources)
        {
            _animation?.gameObject.SetActive(true);
        }
    }

    protected override void FinishCycle() => PutBag();

    public void PutBag()
    {
        _storageBags?.PutItem();
        GameCounters.ItemsProduced.Add(1);
        _animation?.gameObject.SetActive(false);
    }
}
