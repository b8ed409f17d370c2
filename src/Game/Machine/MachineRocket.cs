/*
 * Uses up a bullet at the start of a cycle and delivers a rocket at its end, driven by the timer
 * and clip-end event in Machine. TryStartCycle needs both room for a rocket and a bullet in the
 * feed; it then hides the tool and shows the moving parts, and PutRocket swaps them back. Speeds
 * are loaded on every enable, while Start sets up the first delay.
 */
using Engine;

namespace SupplyLine;

/// <summary>Turns one bullet from its feed into one rocket on its shelf per work cycle.</summary>
public sealed class MachineRocket : Machine
{
    internal GameObject? _effect;
    internal GameObject? _tool;
    internal Storage? _storageRockets;
    internal Storage? _storageBullets;
    private bool _started;

    public event Action? MachineRocketEnabled;

    protected override string SpeedKey => PrefsKeys.UpgradeRocketResourceProductionSpeed;
    protected override float SpeedDefault => PrefsKeys.UpgradeRocketResourceProductionSpeedDefault;
    protected override string AnimationKey => PrefsKeys.UpgradeRocketResourceProductionSpeedAnimation;
    protected override float AnimationDefault => PrefsKeys.UpgradeRocketResourceProductionSpeedAnimationDefault;

    /// <summary>The running timer takes the new delay at once.</summary>
    protected override bool UpgradeAppliesAtOnce => true;

    protected override void OnEnable()
    {
        MachineRocketEnabled?.Invoke();
        _effect?.SetActive(true);
        base.OnEnable();
        LogSpeeds();
        // On the first enable Start still has to run and sets the delay itself; later enables
        // refresh the delay but keep the timer where it stood.
        if (_started)
        {
            _delay = _resourceProductionSpeed;
        }
    }

    protected override void Start()
    {
        _started = true;
        _delay = _resourceProductionSpeed;
        _timer = _delay;
    }

    protected override void TryStartCycle()
    {
        if (_storageRockets is not null && _storageRockets.CanPutResources &&
            _storageBullets is not null && _storageBullets.HasResources)
        {
            _tool?.SetActive(false);
            TakeBullet();
            _animation?.gameObject.SetActive(true);
        }
    }

    protected override void FinishCycle() => PutRocket();

    public void TakeBullet() => _storageBullets?.TakeItem();

    public void PutRocket()
    {
        _storageRockets?.PutItem();
        GameCounters.ItemsProduced.Add(1);
        _animation?.gameObject.SetActive(false);
        _tool?.SetActive(true);
    }

    public override void UpgradeResourceProductionSpeed()
    {
        // The base call comes first so that the new values are logged: a delay of 3 becomes 2.8
        // while an animation speed of 1 becomes 1.2.
        base.UpgradeResourceProductionSpeed();
        LogSpeeds();
    }

    private void LogSpeeds()
    {
        Log.Info("Speed Animation" + _animationSpeed);
        Log.Info("Speed Production" + _resourceProductionSpeed);
    }
}
