using System.Collections;
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// A cannon of the base. Loaded by a rocket helper it fires a salvo at the enemy side: each shot turns the
/// turret to a random angle, launches a rocket a second later, and a second after that an explosion goes up at
/// a random spot. The salvo is for show; no damage is reckoned here.
/// </summary>
public class Gunner : Component
{
    public const string RunState = "run";
    public const string StayState = "stay";
    public const float TurnSeconds = 1f;
    public const float ShotGapSeconds = 2f;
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

    public event Action? GunnerEnabled;

    public float TargetAngle => _randomRotationAngle;
    public Transform? Turret => _gunner;
    public GameObject? ExplosionObject => _explosion;

    /// <summary>Salvos fired, for the run report; the enemy's cannon keeps out of it.</summary>
    protected virtual bool CountsSalvos => true;

    protected override void OnEnable()
    {
        GunnerEnabled?.Invoke();
        _effect?.SetActive(true);
    }

    protected override void Start()
    {
        Run();
    }

    public void StartRun() => StartCoroutine(Running());

    /// <summary>The new model's turret, animation controller and effect take over (a cannon upgrade).</summary>
    public void ChangeSettings(Transform? turret, Animator? animator, GameObject? effect)
    {
        _gunner = turret;
        _animator = animator;
        _effect = effect;
    }

    protected IEnumerator Running()
    {
        if (CountsSalvos)
        {
            GameCounters.CannonSalvos.Add(1);
        }
        for (var i = 0; i < _numberOfShots; i++)
        {
            Run();
            yield return new WaitForSeconds(ShotGapSeconds);
        }
        TurnTo(0f);
    }

    /// <summary>One shot: the turn now, the launch a second later, the explosion a second after that.</summary>
    public void Run()
    {
        _effect?.SetActive(false);
        _explosion?.SetActive(false);
        _rocketAnimation?.SetActive(false);
        _randomRotationAngle = Rng.Range(_minRotationAngle, _maxRotationAngle);
        TurnTo(_randomRotationAngle);
        Invoke(nameof(Shoot), TurnSeconds);
    }

    public void Shoot()
    {
        _animator?.Play(RunState);
        _effect?.SetActive(true);
        _rocketAnimation?.SetActive(true);
        SoundManager.PlaySoundPreset("Shot");
        Invoke(nameof(Explosion), 1f);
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

    private void TurnTo(float angle)
    {
        if (_gunner is not null && _gunner.gameObject.IsAlive)
        {
            Tween.LocalRotate(_gunner, new Vector3(0f, angle, 0f), TurnSeconds);
        }
    }
}
