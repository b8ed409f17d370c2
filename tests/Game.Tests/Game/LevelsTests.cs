/*
 * Covers what depends on the current level: which map is shown, what Levels stores and announces,
 * which chain of buy areas starts, and what the labels of areas not yet on offer say. Maps builds
 * a MapsManager with numbered protection and attack maps, and Shown lists the names of the active
 * ones, so a result can be compared as text. The other tests wire their components on inactive
 * objects and read the level from the fixture's preference store.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.GameFlow;

public sealed class LevelsTests : IDisposable
{
    private readonly EconomyFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Names the maps P0, P1 and so on for protection and A0, A1 and so on for attack. Only P0
    /// starts active, so a change has to hide it as well as show the new one.
    /// </summary>
    private static MapsManager Maps(int interval, int count)
    {
        var go = new GameObject("Maps");
        go.SetActive(false);
        var maps = go.AddComponent<MapsManager>();
        maps._indexLevelAttack = interval;
        maps._mapsProtection = new Transform[count];
        maps._mapsAttack = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            maps._mapsProtection[i] = new GameObject("P" + i).transform;
            maps._mapsProtection[i].gameObject.SetActive(i == 0);
            maps._mapsAttack[i] = new GameObject("A" + i).transform;
            maps._mapsAttack[i].gameObject.SetActive(false);
        }
        maps._wallColliders = new Collider[]
        {
            new GameObject("W0").AddComponent<BoxCollider>(), new GameObject("W1").AddComponent<BoxCollider>(),
        };
        go.SetActive(true);
        return maps;
    }

    private static string[] Shown(MapsManager maps) =>
        maps._mapsProtection.Concat(maps._mapsAttack).Where(t => t.gameObject.activeSelf).Select(t => t.name).ToArray();

    /// <summary>
    /// With interval 5 and three maps, multiples of 5 are attack levels, and their walls are off.
    /// Level 21 is a protection level: 21 / 5 is 4, and 4 modulo 3 gives P1. Level 25 is the fifth
    /// attack, so (5 - 1) modulo 3 gives A1.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "A0" }, false)]
    [InlineData(6, new[] { "P1" }, true)]
    [InlineData(7, new[] { "P1" }, true)]
    [InlineData(21, new[] { "P1" }, true)]
    [InlineData(25, new[] { "A1" }, false)]
    public void A_map_change_shows_exactly_one_map_and_sets_the_walls(int level, string[] shown, bool walls)
    {
        var maps = Maps(5, 3);
        maps.ChangeMap(level);

        Assert.Equal(shown, Shown(maps));
        Assert.All(maps._wallColliders, c => Assert.Equal(walls, c.enabled));
        Assert.Equal(level, maps.NumberLevel);
    }

    /// <summary>
    /// The map must depend on the level alone, not on the maps shown before it. Both ways lead to
    /// P1 at level 23, and a map left active along the way would show up as a difference.
    /// </summary>
    [Fact]
    public void A_resumed_level_shows_what_a_continuous_play_would()
    {
        var continuous = Maps(5, 3);
        for (var level = 1; level <= 23; level++)
        {
            continuous.ChangeMap(level);
        }
        var resumed = Maps(5, 3);
        resumed.ChangeMap(23);

        Assert.Equal(Shown(continuous), Shown(resumed));
    }

    [Fact]
    public void Next_level_stores_the_level_ends_the_tutorial_and_tells_listeners()
    {
        AllServices.Container.RegisterSingle(new TutorialManager());
        var go = new GameObject("Levels");
        go.SetActive(false);
        var label = go.AddComponent<Label3D>();
        var levels = go.AddComponent<Levels>();
        levels._textLevel = label;
        levels._mapsManager = Maps(5, 2);
        // There is one chain only, so moving on to level 1 goes past the end of the array and must
        // still work.
        levels.LevelsArray = new[] { new GameLevel() };
        go.SetActive(true);
        var changes = new List<int>();
        levels.OnLevelChange += changes.Add;
        var interstitials = 0;
        EventSystem.OnInterstitialTriggered += () => interstitials++;

        levels.StartLevel();
        // The label counts from one while the stored level counts from zero, so level 0 reads as
        // FIGHT 1.
        Assert.Equal("FIGHT 1", label.text);
        levels.NextLevel();

        Assert.Equal("FIGHT 2", label.text);
        Assert.Equal(1, _scene.Store.GetInt("CurrentLevel"));
        Assert.Equal(1, _scene.Store.GetInt("Tutorial"));
        Assert.Equal(new[] { 1 }, changes);
        // The total covers both calls, StartLevel and NextLevel.
        Assert.Equal(2, interstitials);
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(3, 3)]
    public void The_stored_level_is_read_back_and_a_negative_one_starts_over(int stored, int level)
    {
        // Stored before the component is created, so that the value is there when it reads its
        // level.
        _scene.Store.SetInt("CurrentLevel", stored);
        var levels = new GameObject("Levels").AddComponent<Levels>();
        Assert.Equal(level, levels.CurrentLevel);
    }

    /// <summary>
    /// The number counts from one: 1 picks the only chain, while 0 and 3 fall outside the array and
    /// must leave the area closed without failing.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    public void The_level_chain_starter_starts_only_a_chain_it_has(int levelCurrent, bool started)
    {
        var chain = new GameLevel { _buildOpen = new[] { _scene.Area("G0", 10, Vector3.Zero) } };
        var go = new GameObject("GameLevelManager");
        go.SetActive(false);
        var starter = go.AddComponent<GameLevelManager>();
        starter._levelCurrent = levelCurrent;
        starter._levels = new[] { chain };
        go.SetActive(true);

        Assert.Equal(started, chain._buildOpen[0].gameObject.activeSelf);
    }

    [Fact]
    public void Look_ahead_areas_show_the_level_they_are_meant_for_and_their_price_once_offered()
    {
        var areas = new[]
        {
            _scene.Area("S0", 50, new Vector3(0, 0, 0)), _scene.Area("S1", 50, new Vector3(10, 0, 0)),
            _scene.Area("S2", 50, new Vector3(20, 0, 0)),
        };
        var labels = new Label3D[3];
        for (var i = 0; i < 3; i++)
        {
            var ui = areas[i].gameObject.AddComponent<BuyAreaUI>();
            ui._buyArea = areas[i];
            ui._priceContent = new GameObject("price" + i);
            // The parent matters because the checks below look these objects up by name among the
            // children of each area.
            ui._priceContent.transform.SetParent(areas[i].transform, false);
            ui._lvlContent = new GameObject("lvl" + i);
            ui._lvlContent.transform.SetParent(areas[i].transform, false);
            labels[i] = ui._lvlContent.AddComponent<Label3D>();
            ui._lvlLabel = labels[i];
        }
        var managerGo = new GameObject("GameManager");
        var manager = managerGo.AddComponent<GameManager>();
        var shopGo = new GameObject("Shop");
        shopGo.SetActive(false);
        var shop = shopGo.AddComponent<BuyAreaManager>();
        shop._buyAreas = areas;
        shopGo.SetActive(true);
        manager._buyAreaManager = shop;
        shop.Init();
        _scene.Frames(2);

        Assert.True(areas[0].transform.Find("price0")!.gameObject.activeSelf);
        // Area 0 is on offer now. The areas behind it announce the level they are for, which here
        // is the index plus 2: 3 for area 1 and 4 for area 2.
        Assert.Equal("LVL\n3", labels[1].text);
        Assert.Equal("LVL\n4", labels[2].text);
        Assert.False(areas[2].transform.Find("price2")!.gameObject.activeSelf);

        // The next one's turn: it shows its price on that very frame, without waiting for a level.
        areas[0].Buy();
        _scene.Frames(1);
        Assert.True(areas[1].transform.Find("price1")!.gameObject.activeSelf);
        Assert.False(areas[1].transform.Find("lvl1")!.gameObject.activeSelf);
        // Only the next area in line changes over; the one after it still hides its price.
        Assert.False(areas[2].transform.Find("price2")!.gameObject.activeSelf);
    }
}
