using SupplyLine;
using Xunit;

namespace Game.Tests.GameFlow;

public sealed class LevelsMapRuleTests
{
    // N = 5, three protection maps, three attack maps: the first twenty levels as one continuous play shows
    // them, and the same pattern carrying on past level 20 instead of sticking on attack map 0.
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(4, false, 0)]
    [InlineData(5, true, 0)]
    [InlineData(6, false, 1)]
    [InlineData(9, false, 1)]
    [InlineData(10, true, 1)]
    [InlineData(11, false, 2)]
    [InlineData(15, true, 2)]
    [InlineData(16, false, 0)]
    [InlineData(20, true, 0)]
    [InlineData(21, false, 1)]
    [InlineData(25, true, 1)]
    [InlineData(26, false, 2)]
    [InlineData(1000, true, 1)]
    public void Map_follows_from_the_level_alone(int level, bool attack, int map)
    {
        Assert.Equal(new MapChoice(attack, map), MapRule.Choose(level, 5, 3, 3));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void An_interval_below_one_counts_as_one_instead_of_dividing_by_zero(int interval)
    {
        Assert.True(MapRule.IsAttackLevel(7, interval));
        Assert.Equal(new MapChoice(true, 0), MapRule.Choose(7, interval, 2, 2));
    }

    [Fact]
    public void Fewer_attack_maps_than_protection_maps_still_yield_a_valid_index()
    {
        Assert.Equal(new MapChoice(true, 0), MapRule.Choose(10, 5, 3, 1));
    }
}
