/*
 * Checks that StackLabel.TryRead undoes StackLabel.Format, and that it refuses texts of another
 * shape. The title comes back as a length into the text, and SceneNames.ItemOf then maps that
 * title to an item kind.
 */
using SupplyLine;
using Xunit;

namespace Game.Tests.Items;

/// <summary>The count-label text the content writes is the text the bot reads back.</summary>
public class StackLabelTests
{
    [Theory]
    [InlineData(SceneNames.AmmoTitle, 3, 12)]
    [InlineData(SceneNames.RocketsTitle, 0, 6)]
    [InlineData(SceneNames.MedsTitle, 12, 12)]
    public void A_table_label_reads_back_its_title_count_and_capacity(string title, int count, int max)
    {
        var text = StackLabel.Format(title, count, max);
        Assert.True(StackLabel.TryRead(text, out var titleLength, out var c, out var m));
        Assert.Equal(title, text[..titleLength]);
        Assert.Equal((count, max), (c, m));
        // The title that was read must also name an item, since a label with an unknown title
        // could not be matched to goods.
        Assert.NotNull(SceneNames.ItemOf(text[..titleLength]));
    }

    [Fact]
    public void A_stack_label_has_no_capacity()
    {
        var text = StackLabel.Format(SceneNames.FoodTitle, 24);
        Assert.True(StackLabel.TryRead(text, out var titleLength, out var c, out var m));
        // "FOOD" is 4 characters long, and a capacity of 0 stands for a label that shows none.
        Assert.Equal((4, 24, 0), (titleLength, c, m));
    }

    [Theory]
    [InlineData("MAX")]
    [InlineData("AMMO x/12")]
    [InlineData(" 3")]
    [InlineData("AMMO 3/")]
    public void Other_texts_are_not_read_as_counts(string text) =>
        Assert.False(StackLabel.TryRead(text, out _, out _, out _));

    [Fact]
    public void The_cash_title_names_no_carried_item() => Assert.Null(SceneNames.ItemOf(SceneNames.CashTitle));
}
