/*
 * Follows the healing guide, the arrow and markers that lead the player from a wounded soldier to
 * a bed during the tutorial. The constructor builds a scene with one bed, the soldier registry,
 * the player's helper and the arrow. Each test then decides whether the bed stands and how many
 * soldiers exist, lets frames pass so the guide can begin to watch, and only then wounds somebody.
 * Delivering the soldier to the bed completes the tutorial and hides everything again.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.GameFlow;

public sealed class LevelsHealingGuideTests : IDisposable
{
    private readonly EconomyFixture _scene = new();
    private readonly TutorialManager _tutorial = new();
    private readonly BedHeal _bed;
    private readonly NPCManager _npc;
    private readonly SoldierHelper _helper;
    private readonly TargetArrow _arrow;

    public LevelsHealingGuideTests()
    {
        AllServices.Container.RegisterSingle(_tutorial);
        var registryGo = new GameObject("AllBuildings");
        registryGo.SetActive(false);
        var registry = registryGo.AddComponent<AllBuildings>();
        var bedGo = new GameObject("Bed 1");
        _bed = bedGo.AddComponent<BedHeal>();
        _bed.Arrow = new GameObject("Bed marker");
        _bed.Arrow.SetActive(false);
        // The bed starts switched off but is registered all the same, so a test makes it stand
        // just by activating it.
        bedGo.SetActive(false);
        registry._bedsHeal.Add(_bed);
        registryGo.SetActive(true);
        _npc = new GameObject("NPCManager").AddComponent<NPCManager>();
        _helper = _scene.Player.AddComponent<SoldierHelper>();
        var arrowGo = new GameObject("Target Arrow");
        arrowGo.SetActive(false);
        _arrow = arrowGo.AddComponent<TargetArrow>();
        _arrow._renderer = arrowGo.AddComponent<ModelRenderer>();
        _arrow._helper = _helper;
        arrowGo.SetActive(true);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Creates n registered soldiers with hidden markers, so a marker seen active later was
    /// switched on by the guide.
    /// </summary>
    private Soldier[] Soldiers(int n)
    {
        var soldiers = new Soldier[n];
        for (var i = 0; i < n; i++)
        {
            soldiers[i] = new GameObject("Soldier" + i).AddComponent<Soldier>();
            soldiers[i].Arrow = new GameObject("marker" + i);
            soldiers[i].Arrow!.SetActive(false);
            _npc.AddSoldier(soldiers[i]);
        }
        return soldiers;
    }

    [Fact]
    public void The_guide_points_at_the_first_wounded_soldier_then_at_the_bed_and_ends_the_tutorial()
    {
        _bed.gameObject.SetActive(true);
        var soldiers = Soldiers(4);
        _scene.Frames(2);
        Assert.False(_arrow.IsShown);

        soldiers[2].SoldierWounded();
        _scene.Frames(1);
        Assert.True(_arrow.IsShown);
        Assert.True(soldiers[2].Arrow!.activeSelf);
        Assert.Same(soldiers[2].transform, _arrow.Target);

        // The guide keeps to the soldier it chose first; a later wound must not light a second
        // marker.
        soldiers[1].SoldierWounded();
        Assert.False(soldiers[1].Arrow!.activeSelf);

        _helper.TakeSoldier(soldiers[2]);
        _scene.Frames(1);
        Assert.False(soldiers[2].Arrow!.activeSelf);
        Assert.True(_bed.Arrow!.activeSelf);
        Assert.Same(_bed.transform, _arrow.Target);

        // No frame runs between this call and the checks, so delivery has to end the tutorial at
        // once.
        _helper.PutSoldier();
        Assert.True(_tutorial.TutorialCompleted);
        Assert.False(_arrow.IsShown);
        Assert.False(_bed.Arrow.activeSelf);
        Assert.Equal(1, _scene.Store.GetInt("Tutorial"));
    }

    /// <summary>
    /// Each row breaks one condition. Three soldiers with a bed are still too few, while the four
    /// in the test above are enough.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 3)]
    public void The_guide_waits_for_the_bed_and_more_than_three_soldiers(bool bedStands, int count)
    {
        _bed.gameObject.SetActive(bedStands);
        var soldiers = Soldiers(count);
        _scene.Frames(3);
        soldiers[0].SoldierWounded();
        _scene.Frames(1);

        Assert.False(_arrow.IsShown);
        Assert.False(soldiers[0].Arrow!.activeSelf);
    }

    [Fact]
    public void Ending_the_tutorial_elsewhere_stops_the_guide_so_a_later_wound_shows_nothing()
    {
        _bed.gameObject.SetActive(true);
        var soldiers = Soldiers(5);
        _scene.Frames(2);
        _tutorial.TutorialCompleted = true;
        // These frames give the guide time to see the completed flag and stop watching before the
        // wound.
        _scene.Frames(2);
        soldiers[0].SoldierWounded();

        Assert.False(_arrow.IsShown);
        Assert.False(soldiers[0].Arrow!.activeSelf);
    }
}
