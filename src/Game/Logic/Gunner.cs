using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// A cannon of the base. Loaded by a rocket helper it fires a salvo at the enemy side: each shot turns the
/// turret to a random angle, launches a rocket a second later, and a second after that an explosion goes up at
/// a random spot. The salvo is for show; no damage is reckoned here.
/// </summary>
/// <remarks>
/// The timing runs on a small table of due steps read in <see cref="Update"/> rather than on routines and
/// delayed calls: a cannon fires all game long, and each routine or delayed call would leave garbage behind.
/// Salvos that overlap (a cannon loaded again mid-salvo) simply add their steps; their shots interleave.
/// </remarks>
public class Gunner : Component
{
    public const string RunState = "run";
    public const string StayState = "stay";
    public const float TurnSeconds = 1f;
    public const float ShotGapSeconds = 2f;
    public const float ExplosionDelaySeconds = 1f;
    public const float ExplosionHeight = 0.42f;
    public const float ExplosionMinX = -4.73f;
    public const float ExplosionMaxX = 3.37f;
    public const float ExplosionMinZ = 18f;
    public const float ExplosionMaxZ = 24f;

    internal Transform? _gunner;
    internal float _minRotationAngle = -30f;
    internal float _maxRotationAngle = 30f;
    public BotsPoints? BotsPoints;

    /// <summary>A helper is serving this cannon.</summary>
    public bool IsBusy;

    internal Animator? _animator;
    internal GameObject? _rocketAnimation;
    internal GameObject? _effect;
    internal GameObject? _explosion;
    internal int _numberOfShots = 4;
    protected float _randomRotationAngle;

    private enum Step : byte { Shot, Shoot, Explosion, TurnHome }

    private (float Due, Step Step)[] _steps = new (float, Step)[16];
    private int _stepCount;
    private float _turnFrom;
    private float _turnTo;
    private float _turnStart = float.NegativeInfinity;
    private float _turnAngle;

    public event Action? GunnerEnabled;

    public float TargetAngle => _randomRotationAngle;
    public Transform? Turret => _gunner;
    public GameObject? ExplosionObject => _explosion;

    /// <summary>Salvos begun and rockets launched by this cannon so far.</summary>
    public int Salvos { get; private set; }
    public int Launches { get; private set; }

    /// <summary>Steps still to come (shots, launches, explosions, the turn home).</summary>
    public int PendingSteps => _stepCount;

    /// <summary>
    /// One of the base's own cannons: its salvos count in the run report and its shots are heard. The enemy's
    /// cannon fires all game long far across the field; it stays out of the count and silent (each sound played
    /// is an object of its own, and a steady frame should leave nothing behind).
    /// </summary>
    protected virtual bool IsBaseCannon => true;

    protected override void OnEnable()
    {
        GunnerEnabled?.Invoke();
        _effect?.SetActive(true);
    }

    protected override void Start()
    {
        Run();
    }

    /// <summary>A salvo: <see cref="_numberOfShots"/> shots two seconds apart, then the turret turns back home.</summary>
    public void StartRun()
    {
        if (IsBaseCannon)
        {
            GameCounters.CannonSalvos.Add(1);
        }
        Salvos++;
        var now = Time.time;
        Run();
        for (var i = 1; i < _numberOfShots; i++)
        {
            Schedule(now + i * ShotGapSeconds, Step.Shot);
        }
        Schedule(now + Math.Max(1, _numberOfShots) * ShotGapSeconds, Step.TurnHome);
    }

    /// <summary>The new model's turret, animation controller and effect take over (a cannon upgrade).</summary>
    public void ChangeSettings(Transform? turret, Animator? animator, GameObject? effect)
    {
        _gunner = turret;
        _animator = animator;
        _effect = effect;
        // The new turret starts square; the next shot turns it from there.
        _turnStart = float.NegativeInfinity;
        _turnAngle = 0f;
    }

    /// <summary>One shot: the turn now, the launch a second later, the explosion a second after that.</summary>
    public void Run()
    {
        _effect?.SetActive(false);
        _explosion?.SetActive(false);
        _rocketAnimation?.SetActive(false);
        _randomRotationAngle = Rng.Range(_minRotationAngle, _maxRotationAngle);
        TurnTo(_randomRotationAngle);
        Schedule(Time.time + TurnSeconds, Step.Shoot);
    }

    public void Shoot()
    {
        Launches++;
        _animator?.Play(RunState);
        _effect?.SetActive(true);
        _rocketAnimation?.SetActive(true);
        if (IsBaseCannon)
        {
            SoundManager.PlaySoundPreset(AudioContent.Shot);
        }
        Schedule(Time.time + ExplosionDelaySeconds, Step.Explosion);
    }

    public void Explosion()
    {
        if (_explosion is null)
        {
            return;
        }
        var x = Rng.Range(ExplosionMinX, ExplosionMaxX);
        var z = Rng.Range(ExplosionMinZ, ExplosionMaxZ);
        _explosion.transform.localPosition = new Vector3(x, ExplosionHeight, z);
        _explosion.SetActive(true);
    }

    protected override void Update()
    {
        var now = Time.time;
        Turn(now);
        // Steps are few; a step that schedules another appends it, so it runs on a later pass or frame.
        for (var i = 0; i < _stepCount;)
        {
            if (_steps[i].Due > now + 1e-6f)
            {
                i++;
                continue;
            }
            var step = _steps[i].Step;
            _steps[i] = _steps[--_stepCount];
            switch (step)
            {
                case Step.Shot: Run(); break;
                case Step.Shoot: Shoot(); break;
                case Step.Explosion: Explosion(); break;
                case Step.TurnHome: TurnTo(0f); break;
            }
        }
    }

    private void Schedule(float due, Step step)
    {
        if (_stepCount == _steps.Length)
        {
            Array.Resize(ref _steps, _steps.Length * 2);
        }
        _steps[_stepCount++] = (due, step);
    }

    private void TurnTo(float angle)
    {
        if (_gunner is null || !_gunner.gameObject.IsAlive)
        {
            return;
        }
        _turnFrom = _turnAngle;
        _turnTo = angle;
        _turnStart = Time.time;
    }

    private void Turn(float now)
    {
        if (_gunner is null || !_gunner.gameObject.IsAlive || float.IsNegativeInfinity(_turnStart))
        {
            return;
        }
        var k = Math.Clamp((now - _turnStart) / TurnSeconds, 0f, 1f);
        var eased = k * k * (3f - 2f * k);
        var delta = ((_turnTo - _turnFrom) % 360f + 540f) % 360f - 180f;
        _turnAngle = _turnFrom + delta * eased;
        _gunner.localRotation = MathX.Euler(0f, _turnAngle, 0f);
        if (k >= 1f)
        {
            _turnStart = float.NegativeInfinity;
        }
    }
}
