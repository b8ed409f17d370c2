/*
 * Builds cannons for both sides from one set of parts. Cannon and EnemyCannon each create a root
 * with a solid body and a gunner component, then call Fit, which attaches a level-0 model, the
 * explosion and the rocket. BuildModel makes the model for any level and exposes its turret,
 * animator and flash through GunnerSettings, so the gunner can be pointed at it without searching.
 * Base cannons also get upgrade templates that call BuildModel for each level, and a place in the
 * buildings' list.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The cannons: a base with a turning turret whose barrel recoils when it fires, a muzzle flash, the rocket in
/// flight and the explosion on the enemy side; each of the base's cannons has its upgrade pad beside it.
/// </summary>
internal static class CannonContent
{
    /// <summary>
    /// Length of the whole kick and return; the recoil distance is a separate number in
    /// BuildController.
    /// </summary>
    public const float RecoilSeconds = 0.45f;
    /// <summary>
    /// Height of the turret's pivot. The turret box rises 0.6 from it, so its top is at 1.2, level
    /// with the top of the cannon's solid body.
    /// </summary>
    private const float TurretHeight = 0.6f;

    private static readonly Color32 Blast = new(255, 150, 40);
    private static readonly Color32 BlastCore = new(255, 236, 150);
    private static readonly Color32 Smoke = new(70, 66, 62);
    /// <summary>
    /// One turret colour per level, counted from 0; BuildModel clamps the index, so levels past the
    /// end keep the last colour.
    /// </summary>
    private static readonly Color32[] Steel =
    {
        EconomyParts.SteelDark, new(96, 90, 80), new(110, 118, 128), new(120, 104, 60), new(120, 52, 48),
    };

    private static readonly Model CannonBase = new("Cannon base", new[]
    {
        ModelPart.Cylinder(new Vector3(0f, 0.25f, 0f), 0.9f, 0.5f, EconomyParts.SteelDark),
    });

    /// <summary>
    /// Static fields are initialised from top to bottom, so CannonBase must stay above this line or
    /// it would still be null here.
    /// </summary>
    private static readonly Model[] BaseLevels = UpgradeModels.Leveled(CannonBase, new Vector3(0f, 0.5f, -0.7f),
        new Vector3(0f, 0.46f, 0f), new Vector3(1.5f, 0.08f, 1.5f));

    /// <summary>
    /// Matrices apply from left to right: scale, then turns, then the move. The core's lift of 0.25
    /// comes last, so it is neither scaled nor rotated.
    /// </summary>
    private static readonly Model Explosion = new("Explosion", new[]
    {
        // Two blocks turned across each other read as a burst; round shapes cost eight times as much.
        new ModelPart(MeshKind.Cube, Matrix4x4.CreateScale(0.95f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) *
            Matrix4x4.CreateRotationX(MathF.PI / 4f), Blast),
        new ModelPart(MeshKind.Cube, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) *
            Matrix4x4.CreateRotationY(MathF.PI / 5f) * Matrix4x4.CreateTranslation(0f, 0.25f, 0f), BlastCore),
        ModelPart.Box(new Vector3(0f, -0.3f, 0f), new Vector3(1.3f, 0.2f, 1.3f), Smoke, 45f),
    });

    private static readonly Model Flash = new("Muzzle flash", new[]
    {
        new ModelPart(MeshKind.Cube, Matrix4x4.CreateScale(0.42f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) *
            Matrix4x4.CreateRotationX(MathF.PI / 4f), BlastCore),
    });

    /// <summary>
    /// Points along +Z: the body ends at 0.4, where the nose begins, and the flame trails from -0.4
    /// to -0.6.
    /// </summary>
    private static readonly Model Rocket = new("Rocket", new[]
    {
        ModelPart.Box(new Vector3(0f, 0f, 0f), new Vector3(0.22f, 0.22f, 0.8f), new Color32(90, 104, 80)),
        ModelPart.Box(new Vector3(0f, 0f, 0.48f), new Vector3(0.14f, 0.14f, 0.16f), new Color32(200, 60, 50)),
        ModelPart.Box(new Vector3(0f, 0f, -0.5f), new Vector3(0.14f, 0.14f, 0.2f), BlastCore),
    });

    /// <summary>The turret's clips: "run" kicks the barrel back and lets it run out again, "stay" holds it still.</summary>
    public static readonly AnimatorController Controller = BuildController();

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Cannon");
        // Writes the resting position on each pose, so the barrel is back in place whatever the
        // recoil left behind.
        c.AddState(Gunner.StayState, 1f, loop: true, static p => Barrel(p, 0f));
        // The square root makes the kick fast and the return slow. At a quarter of the clip the
        // root is 0.5 and the sine 1, so the barrel is fully back by 0.45 after about 0.11
        // seconds; at the start and the end the offset is 0.
        c.AddState(Gunner.RunState, RecoilSeconds, loop: false,
            static p => Barrel(p, 0.45f * MathF.Sin(MathF.PI * MathF.Sqrt(p.NormalizedTime))));
        // The recoil does not loop; once it has played through, this returns the turret to its
        // resting state, ready for the next shot.
        c.AddTransition(Gunner.RunState, Gunner.StayState).AfterExitTime(1f);
        c.defaultState = c.FindState(Gunner.StayState);
        return c;
    }

    /// <summary>
    /// Moves the part named "Barrel" and does nothing if the pose has none. The resting position
    /// (0, 0.4, 0.9) repeats the one in BuildModel, so both must change together or the barrel
    /// jumps when the animator starts.
    /// </summary>
    private static void Barrel(AnimatorPose p, float back)
    {
        if (p.Part("Barrel") is { } barrel)
        {
            barrel.localPosition = new Vector3(0f, 0.4f, 0.9f - back);
        }
    }

    /// <summary>One of the base's cannons, bought as a building, with its upgrade pad.</summary>
    public static Gunner Cannon(Transform parent, AllBuildings buildings, int number, Vector3 at, Vector3 areaAt)
    {
        var root = BaseLayout.Child(parent, $"Cannon {number}", at);
        BaseLayout.Solid(root, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.2f, 1.8f));
        var gunner = root.AddComponent<Gunner>();
        // The fitted model is needed by the upgrade holder below, so this step comes first.
        var model = Fit(root, gunner, enemy: false);
        // The number goes into the holder's key as well as its title, so each cannon needs its own
        // or two would share a key.
        var holder = UpgradesContent.Holder<UpgradeGunner>(root, model, BaseLevels, $"UpgradeCannon{number}",
            $"Cannon {number}", "CANNON UPGRADE", areaAt);
        holder._models = Templates(number);
        holder._gunner = gunner;

        var points = BaseLayout.Child(root.transform, "Points", at);
        // The solid body reaches 0.9 from the centre, so a point 2.2 behind the cannon leaves 1.3
        // of room to stand.
        var point = BaseLayout.Child(points.transform, "Point 0", at + new Vector3(0f, 0f, -2.2f)).transform;
        gunner.BotsPoints = points.AddComponent<BotsPoints>();
        gunner.BotsPoints.Configure(point);
        // The order of calls matters: the helper spawner takes the second entry of this list as
        // its gunner.
        buildings._gunners.Add(gunner);
        return gunner;
    }

    /// <summary>The enemy's cannon on its side of the field, facing the base.</summary>
    public static EnemyGunner EnemyCannon(Transform parent, Vector3 at)
    {
        var root = BaseLayout.Child(parent, "Enemy Cannon", at);
        // Turns the root by half a circle, so everything placed in local space by Fit, such as the
        // explosion, ends up on the opposite side in the world.
        root.transform.rotation = MathX.Euler(0f, 180f, 0f);
        BaseLayout.Solid(root, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.2f, 1.8f));
        var gunner = root.AddComponent<EnemyGunner>();
        // The returned model is not needed, as this cannon gets no upgrade holder.
        Fit(root, gunner, enemy: true);
        return gunner;
    }

    /// <summary>The level-0 model, the rocket in flight and the explosion, wired to the cannon.</summary>
    private static GameObject Fit(GameObject root, Gunner gunner, bool enemy)
    {
        var model = BuildModel(0, enemy);
        model.transform.SetParent(root.transform, worldPositionStays: false);
        // BuildModel puts the settings on every model it returns, which is why the result is taken
        // as not null.
        var settings = model.GetComponent<GunnerSettings>()!;
        gunner.ChangeSettings(settings.Gunner, settings.AnimationController, settings.Effect);

        var explosion = EconomyParts.Visual(root.transform, "Explosion", root.transform.position, Explosion);
        // Local position, so the blast lies 20 units in front of the way the cannon faces: towards
        // +Z for the base's cannons and -Z for the enemy's.
        explosion.transform.localPosition = new Vector3(0f, Gunner.ExplosionHeight, 20f);
        var blast = explosion.AddComponent<Burst>();
        blast._duration = 0.9f;
        blast._peakScale = 3.2f;
        blast._rise = 0.6f;
        // Hidden once its timing is set, so the burst does not show until the object is switched
        // on; the rocket below is handled the same way.
        explosion.SetActive(false);
        gunner._explosion = explosion;

        var rocket = EconomyParts.Visual(root.transform, "Rocket", root.transform.position, Rocket);
        var flight = rocket.AddComponent<RocketFlight>();
        // The flight needs its gunner set before the rocket is shown, since the rocket itself
        // holds no other link to the cannon.
        flight._gunner = gunner;
        flight._seconds = 1f;
        rocket.SetActive(false);
        gunner._rocketAnimation = rocket;
        return model;
    }

    /// <summary>
    /// One template per upgrade level, with the array index equal to the level.
    /// </summary>
    private static Template[] Templates(int number)
    {
        var templates = new Template[UpgradeModels.Levels];
        for (var i = 0; i < templates.Length; i++)
        {
            // A for loop has a single variable shared by all lambdas. Without this copy, each
            // template would see the value left after the loop and build the wrong level.
            var level = i;
            templates[i] = new Template($"Cannon {number} level {level}", () => BuildModel(level, enemy: false));
        }
        return templates;
    }

    /// <summary>A cannon model of one level: base, turret with its animator, barrel and muzzle flash.</summary>
    private static GameObject BuildModel(int level, bool enemy)
    {
        // The enemy's cannon has one fixed colour, so its level affects only the size and the
        // base.
        var colour = enemy ? new Color32(70, 60, 56) : Steel[Math.Clamp(level, 0, Steel.Length - 1)];
        var go = new GameObject("Cannon Model");
        go.AddComponent<ModelRenderer>().model = BaseLevels[Math.Clamp(level, 0, BaseLevels.Length - 1)];
        var turret = new GameObject("Turret");
        turret.transform.SetParent(go.transform, worldPositionStays: false);
        turret.transform.localPosition = new Vector3(0f, TurretHeight, 0f);
        // The turret is a new model per call because its width depends on the level: 0.9 at level
        // 0 and 1.22 at level 4.
        turret.AddComponent<ModelRenderer>().model = new Model("Turret", new[]
        {
            ModelPart.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.9f + 0.08f * level, 0.6f, 1.1f), colour),
        });
        var barrel = new GameObject("Barrel");
        // A child of the turret, so it turns with it and can be found by the turret's animator
        // under the name "Barrel".
        barrel.transform.SetParent(turret.transform, worldPositionStays: false);
        barrel.transform.localPosition = new Vector3(0f, 0.4f, 0.9f);
        var bore = 0.3f + 0.04f * level;
        // Longer and thicker with each level. At level 0 the muzzle is at 0.9 + 0.3 + 0.9 = 2.1
        // from the turret's pivot; each level adds 0.075 to that.
        barrel.AddComponent<ModelRenderer>().model = new Model("Barrel", new[]
        {
            ModelPart.Box(new Vector3(0f, 0f, 0.3f), new Vector3(bore, bore, 1.8f + 0.15f * level), colour.Scaled(0.75f)),
        });
        var flash = new GameObject("Muzzle Flash");
        // Attached to the turret rather than the barrel, so the flash turns with the aim but does
        // not slide back with the recoil.
        flash.transform.SetParent(turret.transform, worldPositionStays: false);
        // Starts 0.2 in front of the level-0 muzzle and moves out by 0.15 per level, faster than
        // the muzzle does, so a longer barrel never covers it.
        flash.transform.localPosition = new Vector3(0f, 0.4f, 2.3f + 0.15f * level);
        flash.AddComponent<ModelRenderer>().model = Flash;
        var burst = flash.AddComponent<Burst>();
        burst._duration = 0.35f;
        burst._peakScale = 2.2f;
        flash.SetActive(false);
        var animator = turret.AddComponent<Animator>();
        animator.controller = Controller;
        var settings = go.AddComponent<GunnerSettings>();
        // The turret, not the whole model, is given as the part to steer, so the base stays still
        // while the cannon aims.
        settings.Gunner = turret.transform;
        settings.AnimationController = animator;
        settings.Effect = flash;
        return go;
    }
}
