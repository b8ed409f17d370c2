using System.Globalization;
using SupplyLine;
using Xunit;

namespace Game.Tests.Utils;

public sealed class NumberTextTests
{
    // Both ends of the table and the values just outside it, where the text is made the ordinary way.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(NumberText.Cached - 1)]
    [InlineData(NumberText.Cached)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Text_is_the_invariant_number_inside_and_outside_the_table(int value) =>
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberText.Of(value));

    [Fact]
    public void A_value_in_the_table_gives_the_same_string_each_time() =>
        Assert.Same(NumberText.Of(1234), NumberText.Of(1234));
}
