using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// One side's fighter in the stress battle: strafes around its place, faces and fires at an opponent, and
/// shows its health on a bar and a label. It never dies, so the battle's cost stays the same all run long.
/// </summary>
public sealed class StressFighter : Component
{
    public const int FullHealth = 100;
    private const float Strafe = 1.2f;
    private const float ShotInterval = 0.9f;
    private const float RocketInterval = 3.2f;
    private const float FlashSeconds = 0.08f;

    // Labels show the health as text; the strings exist once so a hit formats nothing.
    private static readonly string[] HealthTexts = BuildTexts();

    private int _health = FullHealth;
    private float _shotClock;
    private float _rocketClock;
    private float _phase;

    public Vector3 Home { get; set; }
    public Animator? Animator { get; set; }

    /// <summary>The controller's aiming state, held all battle long.</summary>
    public string AimState { get; set; } = SoldierAnimation.ShootState;
    public WeaponManager? Weapons { get; set; }
    public EffectsSoldier? Effects { get; set; }
    public Transform? Bar { get; set; }
    public Label3D? Label { get; set; }
    public StressProjectile? Shot { get; set; }
    public StressProjectile? Rocket { get; set; }
    public StressFighter[] Opponents { get; set; } = Array.Empty<StressFighter>();
    public int Index { get; set; }
    public int Health => _health;

    /// <summary>Hits taken over the run, for tests and the report.</summary>
    public int Hits { get; private set; }

    public static string HealthText(int health) => HealthTexts[Math.Clamp(health, 0, FullHealth)];

    protected override void Start()
    {
        _phase = Rng.Range(0f, MathF.Tau);
        _shotClock = Rng.Range(0f, ShotInterval);
        _rocketClock = Rng.Range(0f, RocketInterval);
        Animator?.Play(AimState, Rng.value);
        if (Weapons is not null)
        {
            Weapons.Init();
            Weapons.SetWeapon(Weapons.WeaponType, isActive: true, isBehindBack: false);
        }
    }

    protected override void Update()
    {
        var t = Time.time * 0.8f + _phase;
        transform.position = Home + new Vector3(MathF.Sin(t) * Strafe, 0f, MathF.Sin(t * 0.5f) * 0.4f);
        if (Opponents.Length == 0)
        {
            return;
        }
        var target = Opponents[(Index + Time.frameCount / 240) % Opponents.Length];
        var toTarget = target.transform.position - transform.position;
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() > 1e-4f)
        {
            transform.rotation = MathX.LookRotation(toTarget);
        }
        _shotClock += Time.deltaTime;
        // The flash shows for the first moments of each shot cycle, as it does on the battle's rifles.
        Effects?.ActionShootEffect(_shotClock < FlashSeconds);
        if (_shotClock >= ShotInterval && Shot is { IsFlying: false })
        {
            _shotClock = 0f;
            Shot.Launch(Muzzle, target);
        }
        _rocketClock += Time.deltaTime;
        if (_rocketClock >= RocketInterval && Rocket is { IsFlying: false })
        {
            _rocketClock = 0f;
            Rocket.Launch(Muzzle, target);
        }
    }

    private Vector3 Muzzle => transform.position + transform.forward * 0.6f + new Vector3(0f, -0.6f, 0f);

    public void Hit(int damage)
    {
        Hits++;
        _health -= damage;
        if (_health <= 0)
        {
            _health = FullHealth;
        }
        if (Bar is not null)
        {
            Bar.localScale = new Vector3(StressParts.BarWidth * _health / FullHealth, 1f, 1f);
        }
        if (Label is not null)
        {
            Label.text = HealthText(_health);
        }
    }

    private static string[] BuildTexts()
    {
        var texts = new string[FullHealth + 1];
        for (var i = 0; i <= FullHealth; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
