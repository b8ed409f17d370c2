/*
 * Builds the battle side of the scene and wires it together: the fight system, the enemy spawner,
 * the cars, the supply helicopter and the HUD. BuildFight runs the steps and hands the same
 * instances to FightSystem and GameManager, so both act on one helicopter and one HUD. The enemy
 * spawns and points are looked up by name and must be in the scene beforehand. Movement of cars,
 * helicopter and crates comes from animator states defined here as code, each writing the local
 * position of the object that carries the animator.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

public static partial class BattleContent
{
    public const string FightSystemName = "FightSystem";
    public const float CarDriveSeconds = 3f;
    public const float CarStopX = 8f;
    public const float FlightSeconds = 8f;
    public const float FlightHeight = 12f;
    public const float FlightHalfLength = 46f;

    /// <summary>
    /// Static fields are initialised in the order they are written, and the models below read these
    /// colours while being built. Moved beneath them, the colours would still be default values at
    /// that moment.
    /// </summary>
    private static readonly Color32 CarBody = new(96, 40, 36);
    private static readonly Color32 CarCab = new(70, 74, 80);
    private static readonly Color32 Olive = new(92, 110, 70);
    private static readonly Color32 Glass = new(150, 196, 214);
    private static readonly Color32 Smoke = new(140, 200, 120, 200);

    private static void BuildFight(Transform root, GameManager manager, SpawnerSoldiers soldiers, SpawnerHelpers helpers)
    {
        var fightGo = BaseLayout.Child(root, FightSystemName, Vector3.Zero);
        var fight = fightGo.AddComponent<FightSystem>();
        fight._maps = GameObject.FindObjectOfType<MapsManager>(includeInactive: true);
        fight._spawnerSoldiers = soldiers;
        fight._spawnerHelpers = helpers;
        // With no main camera, or one without CameraFollow, this stays null and building goes on.
        fight._cameraFollow = GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<CameraFollow>();
        var enemies = BaseLayout.Child(root, "Enemies", Vector3.Zero);
        fight._enemysObject = enemies;
        fight._spawnerEnemy = EnemySpawner(enemies.transform);
        // One queue takes the work to be built ahead: the warmup is added first, then the enemy
        // spawner's share, and the soldier spawner receives the same queue.
        var ahead = BaseLayout.Child(root, "Build Ahead", Vector3.Zero).AddComponent<BuildAheadQueue>();
        ahead.Add(BattleWarmup.Run);
        fight._spawnerEnemy.BuildAhead(ahead);
        soldiers._buildAhead = ahead;
        // Switched off only after the spawner beneath it is complete; the fight system holds the
        // reference through _enemysObject.
        enemies.SetActive(false);
        BuildCars(root, fight);
        fight._helicopter = BuildHelicopter(root);
        fight._helicopter._dropResources = manager._dropResources;
        fight._uI = BattleHud.Build(root, manager._moneyView);
        manager._fightSystem = fight;
        manager._uI = fight._uI;
        manager._helicopter = fight._helicopter;
        // Without a soldier activity the battle is still built, but its facts are not registered.
        if (soldiers.SoldierActivity is { } activity)
        {
            BattleFacts.Register(activity, fight._uI, fight._spawnerEnemy);
        }
    }

    private static SpawnerEnemy EnemySpawner(Transform parent)
    {
        var spawner = BaseLayout.Child(parent, "Enemy Spawner", Vector3.Zero).AddComponent<SpawnerEnemy>();
        spawner._enemySoilder = Resources.Load<Template>(EnemyTemplate.Path);
        spawner._pointSpawn_1 = Lifted(GameObject.Find("Enemy Spawn 1")?.transform);
        spawner._pointSpawn_2 = Lifted(GameObject.Find("Enemy Spawn 2")?.transform);
        // Each child of "Enemy Points" becomes one point, in the order of the children. If the
        // holder is missing, the array is empty rather than null, so the length check below still
        // works.
        var points = new List<PointEnemy>();
        var holder = GameObject.Find("Enemy Points");
        if (holder is not null)
        {
            foreach (var child in holder.transform.children)
            {
                points.Add(child.gameObject.AddComponent<PointEnemy>());
            }
        }
        spawner._points = points.ToArray();
        // Too few points, or a missing template below, is only logged; the spawner is returned
        // either way so that the rest of the scene gets built.
        if (spawner._points.Length < spawner._countEnemyToWave)
        {
            Log.Warning($"The enemy side has {spawner._points.Length} points for {spawner._countEnemyToWave} enemies.");
        }
        if (spawner._enemySoilder is null)
        {
            Log.Error($"No enemy template at \"{EnemyTemplate.Path}\"; battles will have no enemies.");
        }
        return spawner;
    }

    /// <summary>A character's pivot stands above the ground: where an enemy appears, raised to that height.</summary>
    private static Transform? Lifted(Transform? ground) =>
        ground is null ? null : BaseLayout.Child(ground, "Appear Point", ground.position + Lift).transform;

    /// <summary>Two car slots on the lanes beyond the enemy line; each shows one of its two models in a battle.</summary>
    private static void BuildCars(Transform root, FightSystem fight)
    {
        // The first index is the car slot, matching the animator at the same index. Within a slot
        // the truck is 0 and the jeep 1, an order that the fight system's arrays keep.
        var controllers = new Animator[BasePlaces.CarLanesZ.Length];
        var models = new List<GameObject>[] { new(), new() };
        for (var i = 0; i < controllers.Length; i++)
        {
            // The first lane's car enters from the left (-X), the other's from the right.
            var from = i == 0 ? -1f : 1f;
            var slot = BaseLayout.Child(root, $"Car Slot {i + 1}", new Vector3(0f, 0f, BasePlaces.CarLanesZ[i]));
            // The animator writes a local position with z 0, so it needs this child: the slot
            // keeps the lane's z while the mover travels along x.
            var mover = BaseLayout.Child(slot.transform, "Car Mover", slot.transform.position);
            var animator = mover.AddComponent<Animator>();
            animator.controller = CarController(from);
            controllers[i] = animator;
            models[i].Add(Car(mover.transform, "Truck", Truck, from));
            models[i].Add(Car(mover.transform, "Jeep", Jeep, from));
        }
        fight._cars = controllers;
        fight._cars_1 = models[0].ToArray();
        fight._cars_2 = models[1].ToArray();
    }

    private static GameObject Car(Transform mover, string name, Model model, float from)
    {
        var car = SoldierTemplate.Visual(mover, name, Vector3.Zero, model, null);
        // The models face +Z, and a yaw of 90 turns that to +X. A car from the left therefore
        // faces right, and one from the right faces left. The return state changes only the
        // position, so the car backs out without turning.
        car.transform.localRotation = MathX.Euler(0f, from < 0f ? 90f : -90f, 0f);
        car.SetActive(false);
        return car;
    }

    /// <summary>A car drives in from its lane's end and stops; "car back" takes it out again the way it came.</summary>
    private static AnimatorController CarController(float from)
    {
        // For from = -1 the car starts at x -30 and stops at -8. Halfway through the state it is
        // at -19.
        var c = new AnimatorController("Enemy car");
        var outside = from * BasePlaces.CarLaneHalfLength;
        var stop = from * CarStopX;
        c.AddState(FightSystem.CarComeState, CarDriveSeconds, loop: false, p =>
            p.Root.localPosition = new Vector3(Lerp(outside, stop, p.NormalizedTime), 0f, 0f));
        c.AddState(FightSystem.CarBackState, CarDriveSeconds, loop: false, p =>
            p.Root.localPosition = new Vector3(Lerp(stop, outside, p.NormalizedTime), 0f, 0f));
        // Coming in is the default, and its first pose is at the lane's end.
        c.defaultState = c.FindState(FightSystem.CarComeState);
        return c;
    }

    /// <summary>
    /// Not linear: t is clamped to 0..1 and then smoothed, so movement starts and ends at zero
    /// speed. A t of 0.25 becomes 0.0625 * 2.5 = 0.156, while 0, 0.5 and 1 stay as they are.
    /// </summary>
    private static float Lerp(float a, float b, float t)
    {
        var s = MathX.Clamp01(t);
        s = s * s * (3f - 2f * s);
        return a + (b - a) * s;
    }

    /// <summary>
    /// The windscreen is centred at z 2.27, just ahead of the cab's front face at 2.25, so it shows
    /// instead of being buried in the cab.
    /// </summary>
    private static readonly Model Truck = new("Enemy truck", new[]
    {
        ModelPart.Box(new Vector3(0f, 1.1f, -0.9f), new Vector3(2.2f, 1.4f, 3.2f), CarBody),
        ModelPart.Box(new Vector3(0f, 1.0f, 1.5f), new Vector3(2.1f, 1.3f, 1.5f), CarCab),
        ModelPart.Box(new Vector3(0f, 1.35f, 2.27f), new Vector3(1.7f, 0.5f, 0.05f), Glass),
        ModelPart.Box(new Vector3(0f, 0.4f, 0f), new Vector3(2.3f, 0.7f, 4.6f), Palette.Boots),
    });

    private static readonly Model Jeep = new("Enemy jeep", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.85f, 0f), new Vector3(1.9f, 0.8f, 3.4f), CarBody.Scaled(1.15f)),
        ModelPart.Box(new Vector3(0f, 1.45f, -0.4f), new Vector3(1.7f, 0.5f, 1.6f), CarCab),
        ModelPart.Box(new Vector3(0f, 0.35f, 0f), new Vector3(2f, 0.6f, 3f), Palette.Boots),
    });

    private static Helicopter BuildHelicopter(Transform root)
    {
        var heliGo = BaseLayout.Child(root, "Helicopter", Vector3.Zero);
        // The observer sits on the parent, which stays active, while the flight object with the
        // animator and relay is switched off below.
        var observer = heliGo.AddComponent<AnimationObserver>();
        var fly = BaseLayout.Child(heliGo.transform, "Helicopter Flight", Vector3.Zero);
        var body = SoldierTemplate.Visual(fly.transform, "Body", Vector3.Zero, HelicopterBody, null);
        // Turns the nose from +Z to +X, the direction in which the flight state moves.
        body.transform.localRotation = MathX.Euler(0f, 90f, 0f);
        // The flight state finds this part by the name "Rotor"; under another name it would not
        // spin.
        SoldierTemplate.Visual(body.transform, "Rotor", new Vector3(0f, 1.05f, 0f), HelicopterRotor, null);
        var animator = fly.AddComponent<Animator>();
        animator.controller = FlightController;
        var relay = fly.AddComponent<AnimationEventRelay>();
        relay._animator = animator;
        relay._observer = observer;
        fly.SetActive(false);

        // Midway between the bullet and medicine stacks and 3 behind them: (0, 0, -12). The flight
        // path uses the same z, so change both together.
        var dropAt = (BasePlaces.StackBullets + BasePlaces.StackMedicines) / 2f + new Vector3(0f, 0f, -3f);
        var drop = BaseLayout.Child(heliGo.transform, "Supply Drop", dropAt);
        // The drop state overwrites the local position of the crates, so they hang under a parent
        // that keeps the landing spot.
        var crates = BaseLayout.Child(drop.transform, "Crates", dropAt);
        SoldierTemplate.Visual(crates.transform, "Crate", new Vector3(-0.7f, 0.45f, 0f), CrateModel, null);
        SoldierTemplate.Visual(crates.transform, "Crate 2", new Vector3(0.7f, 0.45f, 0.2f), CrateModel, null);
        SoldierTemplate.Visual(crates.transform, "Chute", new Vector3(0f, 2.6f, 0f), Chute, null);
        crates.AddComponent<Animator>().controller = DropController;
        drop.SetActive(false);
        var effect = SoldierTemplate.Visual(heliGo.transform, "Drop Smoke", Vector3.Zero, SmokeModel, null);
        effect.transform.position = dropAt + new Vector3(2.2f, 0f, 0f);
        effect.SetActive(false);

        var helicopter = heliGo.AddComponent<Helicopter>();
        helicopter._animationObserver = observer;
        helicopter._animationFly = fly;
        helicopter._animationDrop = drop;
        helicopter._effect = effect;
        return helicopter;
    }

    /// <summary>Across the base over the stacks: the drop begins above them and the flight ends off the map.</summary>
    private static readonly AnimatorController FlightController = BuildFlightController();

    private static AnimatorController BuildFlightController()
    {
        var z = BasePlaces.StacksZ - 3f;
        var c = new AnimatorController("Helicopter");
        // The path runs at constant speed from x -46 to 46 in 8 seconds. The start event at 0.42
        // comes after 3.36 seconds at x -7.36, before the helicopter reaches the middle; the stop
        // event at 0.98 comes at x 44.16, just before the state ends.
        c.AddState("Fly", FlightSeconds, loop: false, p =>
        {
            var x = -FlightHalfLength + 2f * FlightHalfLength * p.NormalizedTime;
            p.Root.localPosition = new Vector3(x, FlightHeight, z);
            if (p.Part("Rotor") is { } rotor)
            {
                rotor.localRotation = MathX.Euler(0f, p.StateTime * 1440f, 0f);
            }
        }).AddEvent(0.42f, AnimationEventRelay.StartEvent).AddEvent(0.98f, AnimationEventRelay.StopEvent);
        c.defaultState = c.FindState("Fly");
        return c;
    }

    private static readonly AnimatorController DropController = BuildDropController();

    private static AnimatorController BuildDropController()
    {
        var c = new AnimatorController("Supply drop");
        // Falls at constant speed from 11, one below the flight height, to 0, passing 5.5 halfway.
        // The clamp keeps the crates from sinking below the ground.
        c.AddState("Drop", 1.5f, loop: false, p =>
            p.Root.localPosition = new Vector3(0f, (FlightHeight - 1f) * (1f - MathX.Clamp01(p.NormalizedTime)), 0f));
        c.defaultState = c.FindState("Drop");
        return c;
    }

    /// <summary>
    /// The tail fin rises to 1.5, above the rotor at 1.05, but begins at z -4.3, beyond the rotor's
    /// reach of 3.75. Longer blades or a shorter tail would make them cross.
    /// </summary>
    private static readonly Model HelicopterBody = new("Helicopter", new[]
    {
        ModelPart.Box(new Vector3(0f, 0f, 0f), new Vector3(1.8f, 1.6f, 3.6f), Olive),
        ModelPart.Box(new Vector3(0f, 0.1f, 1.6f), new Vector3(1.5f, 1.0f, 0.9f), Glass),
        ModelPart.Box(new Vector3(0f, 0.3f, -3.2f), new Vector3(0.4f, 0.4f, 3f), Olive),
        ModelPart.Box(new Vector3(0f, 0.9f, -4.6f), new Vector3(0.1f, 1.2f, 0.6f), Olive.Scaled(0.8f)),
        ModelPart.Box(new Vector3(0f, -1.05f, 0f), new Vector3(1.6f, 0.12f, 3.2f), Palette.MetalDark),
    });

    /// <summary>
    /// The second strip is raised by 0.001 so that the two don't share a plane where they cross.
    /// </summary>
    private static readonly Model HelicopterRotor = new("Rotor", new[]
    {
        // Blades seen from above: two flat strips.
        FlatParts.Top(Vector3.Zero, new Vector2(7.5f, 0.35f), Palette.MetalDark),
        FlatParts.Top(new Vector3(0f, 0.001f, 0f), new Vector2(0.35f, 7.5f), Palette.MetalDark),
    });

    /// <summary>
    /// Centred on its own origin, which is why the crates are placed at y 0.45, half their height,
    /// to rest on the ground.
    /// </summary>
    private static readonly Model CrateModel = new("Supply crate", new[]
    {
        ModelPart.Box(Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), Palette.Crate),
    });

    private static readonly Model Chute = new("Parachute", new[]
    {
        ModelPart.Cone(Vector3.Zero, 1.3f, 0.8f, Palette.Canvas),
    });

    /// <summary>
    /// The lower puff ends at y 1.0, where the upper one begins (1.4 - 0.4), so the two meet
    /// without a gap.
    /// </summary>
    private static readonly Model SmokeModel = new("Smoke", new[]
    {
        ModelPart.Cylinder(new Vector3(0f, 0.5f, 0f), 0.8f, 1f, Smoke),
        ModelPart.Cylinder(new Vector3(0.3f, 1.4f, 0.1f), 0.55f, 0.8f, Smoke),
    });
}
