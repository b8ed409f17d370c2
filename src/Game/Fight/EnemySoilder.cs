using System.Diagnostics.Metrics;
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// One enemy soldier: it walks to its point, shoots from there, and falls after 8 to 19 s during which our
/// soldiers were shooting on the line. Its body is taken off the field 2 s after it falls and waits, hidden,
/// to be sent in again (a battle replaces its enemies all the time; reusing them keeps the frames free of garbage).
/// </summary>
public sealed class EnemySoilder : Component
{
    public const float ArrivalDistance = 0.1f;
    public const int MinLifeSeconds = 8;
    public const int MaxLifeSeconds = 19;
    public const float RemoveAfter = 2f;
    public const string ShootState = "Shoot";
    public const string DeadState = "Dead";
    public static readonly Vector3 _shootRotation = new(0f, 177.72998f, 0f);

    private static readonly Counter<long> EnemiesKilled = EngineMetrics.Counter("enemies_killed");

    internal WeaponManager? _weaponManager;
    internal Animator? _animator;
    internal EffectsSoldier? _effect;
    internal GameObject? _bloodEffect;
    internal NavAgent? _agent;
    private PointEnemy? _point;
    private readonly Timer _timer = new(0f, MinLifeSeconds);
    private bool _isShoot;
    private bool _isMove;
    private bool _isDead;
    private float _deadFor;

    public event Action<EnemySoilder, PointEnemy>? OnDead;

    /// <summary>The fallen body has left the field and may be sent in again.</summary>
    public event Action<EnemySoilder>? Removed;

    public PointEnemy? Point => _point;
    public bool IsShoot => _isShoot;
    public bool IsDead => _isDead;
    public Timer LifeTimer => _timer;

    public void Init(PointEnemy point)
    {
        _isDead = false;
        _isShoot = false;
        _deadFor = 0f;
        _bloodEffect?.SetActive(false);
        if (_agent is not null)
        {
            _agent.isStopped = false;
        }
        _animator?.Play(FighterAnimations.EnemyRun);
        _weaponManager?.Init();
        _weaponManager?.ActionWeapon(true);
        _point = point;
        point.IsBusy = true;
        Move(point.transform.position);
    }

    public void Move(Vector3 position)
    {
        _isMove = true;
        _agent?.SetDestination(position);
    }

    protected override void Update()
    {
        // A fallen enemy waits for removal and does nothing more, so it cannot fall a second time.
        if (_isDead)
        {
            _deadFor += Time.deltaTime;
            if (_deadFor >= RemoveAfter)
            {
                gameObject.SetActive(false);
                Removed?.Invoke(this);
            }
            return;
        }
        if (_isMove && HasArrived())
        {
            _isShoot = true;
            _isMove = false;
            _timer.delay = Rng.Range(MinLifeSeconds, MaxLifeSeconds + 1);
            _timer.timer = 0f;
            Shoot();
        }
        if (!_isShoot || NPCManager.Instance is not { HasShootSoldier: true })
        {
            return;
        }
        if (_timer.delay <= _timer.timer)
        {
            _isShoot = false;
            Dead(true);
            return;
        }
        _timer.timer += Time.deltaTime;
    }

    /// <summary>
    /// Stopped walking: at the point, or as near as the ground lets it come (it then fights from there rather
    /// than standing unarmed for the rest of the battle).
    /// </summary>
    private bool HasArrived() => _agent is null || (!_agent.pathPending && _agent.remainingDistance < ArrivalDistance);

    private void Shoot()
    {
        transform.localRotation = MathX.Euler(_shootRotation.X, _shootRotation.Y, _shootRotation.Z);
        _animator?.Play(ShootState);
        _effect?.ActionShootEffect(true);
    }

    public void Dead(bool activeEvent)
    {
        if (_isDead)
        {
            return;
        }
        _isDead = true;
        _isShoot = false;
        _isMove = false;
        if (_agent is not null)
        {
            _agent.isStopped = true;
        }
        _bloodEffect?.SetActive(true);
        _animator?.Play(DeadState);
        _effect?.ActionShootEffect(false);
        _weaponManager?.ActionWeapon(false);
        if (_point is not null)
        {
            _point.IsBusy = false;
        }
        _deadFor = 0f;
        if (activeEvent)
        {
            EnemiesKilled.Add(1);
            if (_point is not null)
            {
                OnDead?.Invoke(this, _point);
            }
        }
    }
}
