/*
 * Checks how the loaded game scene is turned into the world the game factory knows: tables mapped
 * by need, towers, and the avatar. Tests start the game in a StartupWorld, mostly with a scene
 * builder of their own, and run frames until a given state is active. Success ends in
 * GameLoopState. A broken scene leaves the machine in LoadLevelState with one error line, so the
 * failure tests check both the state and the log.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Infrastructure;

public class WorldInitialisationTests
{
    [Theory]
    [InlineData(ItemTypeId.Bullets, TypeNeed.Ammo)]
    [InlineData(ItemTypeId.Foods, TypeNeed.Food)]
    [InlineData(ItemTypeId.Medicines, TypeNeed.Medicine)]
    [InlineData(ItemTypeId.Money, TypeNeed.None)]
    [InlineData(ItemTypeId.Bags, TypeNeed.None)]
    [InlineData(ItemTypeId.Rockets, TypeNeed.None)]
    public void Each_table_kind_serves_its_need(ItemTypeId kind, TypeNeed need) =>
        Assert.Equal(need, TableMap.ChooseTypeForBuilding(kind));

    [Fact]
    public void The_loaded_world_hands_the_table_map_and_towers_to_the_game_factory()
    {
        using var w = new StartupWorld();
        w.StartGame();
        // The scene builder fills these when the scene loads, not when it is registered, so they
        // are read only after the game loop has been reached.
        Storage? bullets = null, foods = null;
        Tower? tower = null;
        RegisterGameScene(w, buildings =>
        {
            bullets = Table("Table Bullets", ItemTypeId.Bullets, buildings);
            foods = Table("Table Foods", ItemTypeId.Foods, buildings);
            Table("Bag shelf", ItemTypeId.Bags, buildings);
            Table("Rockets shelf", ItemTypeId.Rockets, buildings);
            tower = new GameObject("Tower").AddComponent<Tower>();
            buildings._towers.Add(tower);
        });

        // The active state's name is passed as the failure message, so a timeout shows where
        // start-up got stuck.
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)), w.ActiveStateName);

        var factory = AllServices.Container.Single<IGameFactory>()!;
        Assert.Same(bullets, factory.tablesResources[TypeNeed.Ammo]);
        Assert.Same(foods, factory.tablesResources[TypeNeed.Food]);
        // Two tables serve no need: no error, and neither is in the map.
        Assert.Equal(2, factory.tablesResources.Count);
        Assert.Equal(new[] { tower }, factory.towers);
    }

    [Fact]
    public void Two_tables_for_one_need_stop_the_initialisation_with_one_line_naming_both()
    {
        using var w = new StartupWorld();
        w.StartGame();
        RegisterGameScene(w, buildings =>
        {
            Table("Bullets A", ItemTypeId.Bullets, buildings);
            Table("Bullets B", ItemTypeId.Bullets, buildings);
        });

        w.RunUntil(() => w.ActiveStateName == nameof(LoadLevelState));
        // Extra frames give the machine time to move on if the duplicate did not stop it. Without
        // them, the state check below would pass right after LoadLevelState was entered.
        w.Host.RunFrames(10);

        Assert.Equal(nameof(LoadLevelState), w.ActiveStateName);
        // Assert.Single fails on zero or several errors and returns the one match, so both table
        // names must be in the same line.
        var line = Assert.Single(w.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("'Bullets A'", line.Message);
        Assert.Contains("'Bullets B'", line.Message);
    }

    [Fact]
    public void Hero_created_is_raised_before_the_avatar_gets_its_speed_and_wallet()
    {
        using var w = new StartupWorld();
        var gate = w.StartGameGated();
        // Null means the handler never ran, and Assert.False rejects null as well as true. The
        // test therefore cannot pass without the event being raised.
        bool? initialisedSeen = null;
        // The start value is a string because null is the expected result. Had it started as null,
        // a handler that never ran would look like a wallet without money.
        object? walletMoneySeen = "unset";
        // One frame is enough for the factory to be registered, while the gate still holds back
        // the hero's creation. The handler has to be attached in this gap.
        w.Host.RunFrames(1);
        var factory = AllServices.Container.Single<IGameFactory>()!;
        factory.HeroCreated += () =>
        {
            // Before Init the avatar is not yet allowed to move (its speed is already the default 7).
            initialisedSeen = factory.PlayerMove!.AllowedToMove;
            walletMoneySeen = factory.PlayerObject!.GetComponent<Wallet>()!.Money;
        };
        gate.Complete(DependencyStatus.Available);

        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));

        Assert.False(initialisedSeen);
        Assert.Null(walletMoneySeen);
    }

    [Theory]
    [InlineData("no initial point")]
    [InlineData("no camera follow")]
    [InlineData("no registry")]
    [InlineData("no manager")]
    public void A_scene_missing_a_required_object_stops_with_one_error_line(string missing)
    {
        using var w = new StartupWorld();
        w.StartGame();
        // The scene is built by hand here, so that exactly one required object can be left out
        // while the others are present.
        w.World.Scenes.Register(GameScene.Name, _ =>
        {
            if (missing != "no initial point")
            {
                new GameObject("InitialPoint") { tag = LoadLevelState.InitialPointTag };
            }
            var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            if (missing != "no camera follow")
            {
                cam.AddComponent<CameraFollow>();
            }
            if (missing != "no registry")
            {
                new GameObject("AllBuildings").AddComponent<AllBuildings>();
            }
            if (missing != "no manager")
            {
                new GameObject("GameManager").AddComponent<GameManager>();
            }
        });

        w.RunUntil(() => w.ActiveStateName == nameof(LoadLevelState));
        w.Host.RunFrames(5);

        Assert.Equal(nameof(LoadLevelState), w.ActiveStateName);
        // The filter takes only errors that start with this text, so it counts the stop itself and
        // not other errors logged along the way.
        Assert.Single(w.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("World initialisation stopped"));
    }

    private static void RegisterGameScene(StartupWorld w, Action<AllBuildings> addBuildings) =>
        w.World.Scenes.Register(GameScene.Name, scene =>
        {
            // The common scene parts come first, because the next line looks up the AllBuildings
            // registry among them. The lookup includes inactive objects, so it works even if the
            // registry is switched off at that moment.
            GameSceneSpine.Build(scene);
            addBuildings(GameObject.FindObjectOfType<AllBuildings>(includeInactive: true)!);
        });

    private static Storage Table(string name, ItemTypeId kind, AllBuildings buildings)
    {
        var storage = new GameObject(name).AddComponent<Storage>();
        storage._itemType = kind;
        // The table has to be listed in the registry; the new object is not attached to it in any
        // other way.
        buildings._tables.Add(storage);
        return storage;
    }
}
