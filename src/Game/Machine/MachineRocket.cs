using Engine;

namespace SupplyLine;

/// <summary>Turns one bullet from its feed into one rocket on its shelf per work cycle.</summary>
public sealed class MachineRocket : Machine
{
    internal GameObject? _effect;
    internal GameObject? _tool;
    internal Storage? _storageRockets;
    internal Storage? _storageBullets;
    internal AnimationObserver? _observer;
    private bool _started;


    public event Action? MachineRocketEnabled;

    protected override void OnEnable()
    {
        MachineRocketEnabled?.Invoke();
        _effect?.SetActive(true);
        _resourceProductionSpeed = ReadPositive(PrefsKeys.UpgradeRocketResourceProductionSpeed,
            PrefsKeys.UpgradeRocketResourceProductionSpeedDefault);
        _animationSpeed = ReadPositive(PrefsKeys.UpgradeRocketResourceProductionSpeedAnimation,
            PrefsKeys.UpgradeRocketResourceProductionSpeedAnimationDefault);
        ApplyAnimationSpeed();
        LogSpeeds();
        // Listening on every enable, not only on the first frame: a machine switched off and on again
        // must still receive the end of its cycles.
        if (_observer is not null)
        {
            _observer.OnStopAnimation -= PutRocket;
            _observer.OnStopAnimation += PutRocket;
        }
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

    protected override void OnDisable()
    {
        if (_observer is not null)
        {
            _observer.OnStopAnimation -= PutRocket;
        }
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

    public void TakeBullet() => _storageBullets?.TakeItem();

    public void PutRocket()
    {
        _storageRockets?.PutItem();
        GameCounters.ItemsProduced.Add(1);
        _animation?.gameObject.SetActive(false);
        _tool?.SetActive(true);
    }

    /// <summary>Faster at once: the running timer takes the new delay.</summary>
    public override void UpgradeResourceProductionSpeed()
    {
        _resourceProductionSpeed -= FACTOR;
        _animationSpeed += FACTOR;
        PlayerPrefs.SetFloat(PrefsKeys.UpgradeRocketResourceProductionSpeed, _resourceProductionSpeed);
        PlayerPrefs.SetFloat(PrefsKeys.UpgradeRocketResourceProductionSpeedAnimation, _animationSpeed);
        LogSpeeds();
        ApplyAnimationSpeed();
        _delay = _resourceProductionSpeed;
    }

    private void LogSpeeds()
    {
        Log.Info("Speed Animation" + _animationSpeed);
        Log.Info("Speed Production" + _resourceProductionSpeed);
    }
}
