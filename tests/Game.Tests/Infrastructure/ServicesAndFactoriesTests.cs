/*
 * Checks the service container, the template cache in AssetProvider, and the item and game
 * factories built on top of it. Each test opens a StartupWorld, registers templates under resource
 * paths, and then asks a factory or the provider for an object. A template's builder runs per
 * instance, while the lookup by path happens once, so what was registered first decides what later
 * calls get. Missing templates give null and a logged error instead of an exception.
 */
using System.Numerics;
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Infrastructure;

public class ServicesAndFactoriesTests
{
    [Fact]
    public void A_second_registration_replaces_the_first_for_every_caller_and_a_new_world_empties_the_slots()
    {
        using (new StartupWorld())
        {
            // This reference is taken before the replacement is registered, to show that a caller
            // holding the container sees the new service too.
            var early = AllServices.Container;
            early.RegisterSingle<IInputService>(new InputService(null));
            var replacement = new InputService(null);
            AllServices.Container.RegisterSingle<IInputService>(replacement);

            Assert.Same(replacement, early.Single<IInputService>());
            Assert.Null(early.Single<IGameFactory>());
        }
        using (new StartupWorld())
        {
            // The service registered in the first world must not leak into the next one, although
            // the container is reached through a static property.
            Assert.Null(AllServices.Container.Single<IInputService>());
        }
    }

    [Fact]
    public void A_template_is_loaded_once_per_path_and_a_missing_one_logs_its_path_and_gives_nothing()
    {
        using var w = new StartupWorld();
        var built = 0;
        w.World.Resources.Register("Items/Bullet", new Template("first", () =>
        {
            built++;
            return Item("first", ItemTypeId.Bullets);
        }));
        var assets = new AssetProvider();

        Assert.Equal("first", assets.Instantiate<GameObject>("Items/Bullet")!.name);
        // Registering again under a path that was already loaded has no effect on this provider:
        // the next instance is still named "first". The builder has then run twice, once per
        // Instantiate call, so built is 2.
        w.World.Resources.Register("Items/Bullet", new Template("second", () => Item("second", ItemTypeId.Bullets)));
        Assert.Equal("first", assets.Instantiate<Item>("Items/Bullet")!.name);
        Assert.Equal(2, built);

        Assert.Null(assets.Instantiate<Item>("Items/Nowhere"));
        // The failed lookup is remembered as well. The template registered here comes too late,
        // the second call still gives null, and each of the two calls logs the path, which makes
        // two errors.
        w.World.Resources.Register("Items/Nowhere", new Template("late", () => Item("late", ItemTypeId.Foods)));
        Assert.Null(assets.Instantiate<Item>("Items/Nowhere", Vector3.One));
        Assert.Equal(2, w.Count(LogLevel.Error, "'Items/Nowhere'"));
    }

    [Theory]
    [InlineData(ItemTypeId.Bullets, "Items/Bullet")]
    [InlineData(ItemTypeId.Foods, "Items/Food")]
    [InlineData(ItemTypeId.Medicines, "Items/MedicineForPlayer")]
    [InlineData(ItemTypeId.Bags, "Items/Bag")]
    [InlineData(ItemTypeId.Rockets, "Items/Rocket")]
    public void The_item_factory_uses_each_kinds_template(ItemTypeId kind, string path)
    {
        using var w = new StartupWorld();
        // Only this path is registered, so a factory that asked for another kind's path would get
        // null and fail on the name check.
        w.World.Resources.Register(path, new Template(path, () => Item(path, kind)));

        var item = new ItemFactory(new AssetProvider()).CreateItem(kind);

        Assert.Equal(path, item!.name);
        Assert.Equal(kind, item.ItemTypeId);
    }

    [Fact]
    public void Money_has_no_item_template_and_gives_nothing_with_a_logged_line()
    {
        using var w = new StartupWorld();

        Assert.Null(new ItemFactory(new AssetProvider()).CreateItem(ItemTypeId.Money));
        Assert.Equal(1, w.Count(LogLevel.Error, "Money"));
    }

    [Fact]
    public void A_missing_player_template_gives_no_hero_and_raises_nothing()
    {
        using var w = new StartupWorld();
        var factory = new GameFactory(new AssetProvider(), new ItemFactory(new AssetProvider()));
        var raised = false;
        // The handler is attached before CreateHero, so a raise during the failed creation would
        // be seen.
        factory.HeroCreated += () => raised = true;

        Assert.Null(factory.CreateHero(new GameObject("at")));
        Assert.False(raised);
        Assert.Null(factory.PlayerObject);
    }

    [Fact]
    public void Soldiers_stand_at_their_spawn_point_under_their_parent_and_helpers_under_their_spawn()
    {
        using var w = new StartupWorld();
        w.World.Resources.Register(AssetPath.SoldierPath,
            new Template("Soldier", () => { var g = new GameObject("Soldier"); g.AddComponent<Soldier>(); return g; }));
        w.World.Resources.Register(AssetPath.MedicineHelper,
            new Template("Medic", () =>
            {
                var g = new GameObject("Medic");
                g.AddComponent<MedicineHelper>();
                return g;
            }));
        var factory = new GameFactory(new AssetProvider(), new ItemFactory(new AssetProvider()));
        var at = new GameObject("spawn").transform;
        at.position = new Vector3(4f, 0f, -2f);
        var parent = new GameObject("soldiers").transform;
        // The parent stands away from the spawn point on purpose. If the spawn position were
        // applied as a local one, the soldier would end up at (-6, 0, 8) instead of (4, 0, -2).
        parent.position = new Vector3(-10f, 0f, 10f);

        var soldier = factory.CreateSoldier(at, new GameObject("line").AddComponent<BotsPoints>(), parent, 6f)!;
        var medic = factory.CreateMedicineHelper(at)!;

        Assert.Same(parent, soldier.transform.parent);
        Assert.Equal(at.position, soldier.transform.position);
        Assert.Same(at, medic.transform.parent);
        Assert.Equal(at.position, medic.transform.position);
    }

    private static GameObject Item(string name, ItemTypeId kind)
    {
        var go = new GameObject(name);
        // The kind is written straight to the field, so the instance made from the template
        // already carries it.
        go.AddComponent<Item>()._itemTypeId = kind;
        return go;
    }
}
