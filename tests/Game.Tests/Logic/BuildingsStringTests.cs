/*
 * Checks that BuildFlags turns stored text into exactly fourteen 0 or 1 characters, and that With
 * and OneHot change only the slots they are meant to.
 */
using SupplyLine;
using Xunit;

namespace Game.Tests.Logic;

public sealed class BuildingsStringTests
{
    [Theory]
    [InlineData("00000000000000", "00000000000000")]
    [InlineData("00010000000001", "00010000000001")]
    [InlineData(null, "00000000000000")]
    [InlineData("", "00000000000000")]
    [InlineData("0001", "00010000000000")]
    [InlineData("111111111111111111", "11111111111111")]
    [InlineData("1x1?10000000002", "10101000000000")]
    [InlineData("True", "00000000000000")]
    public void Stored_strings_come_back_as_fourteen_clean_flags(string? stored, string expected)
    {
        // A bad character becomes 0 in its own place, so "1x1?1" at the front gives "10101", and a
        // fifteenth character is dropped.
        Assert.Equal(expected, BuildFlags.Normalize(stored));
    }

    [Theory]
    [InlineData(3, "00010000000000")]
    [InlineData(0, "10000000000000")]
    [InlineData(13, "00000000000001")]
    [InlineData(14, "00000000000000")]
    [InlineData(-1, "00000000000000")]
    public void Setting_a_slot_changes_only_that_character_and_ignores_slots_outside(int index, string expected)
    {
        Assert.Equal(expected, BuildFlags.With(BuildFlags.Empty, index, true));
    }

    [Fact]
    public void One_hot_keeps_characters_beyond_the_shop_count()
    {
        // Only slots 0 to 5 are cleared, so the flags go to "00100000000011" and then to
        // "00000100000011".
        var flags = BuildFlags.OneHot("00000000000011", 2, 6);
        flags = BuildFlags.OneHot(flags, 5, 6);
        Assert.Equal("00000100000011", flags);
    }
}
