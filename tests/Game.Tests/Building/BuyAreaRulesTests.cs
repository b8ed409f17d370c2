/*
 * Checks the payment arithmetic of BuyAreaRules on plain numbers, with no scene, using rows that
 * sit on the limits of each rule.
 */
using SupplyLine;
using Xunit;

namespace Game.Tests.Building;

public sealed class BuyAreaRulesTests
{
    /// <summary>
    /// The rows fit 1 + price / 150 in whole numbers: 149 gives 1, 150 gives 2 and 1500 gives 11.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(100, 1)]
    [InlineData(149, 1)]
    [InlineData(150, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(1500, 11)]
    [InlineData(0, 1)]
    public void Portion_grows_by_one_per_150_of_price(int price, int portion)
    {
        Assert.Equal(portion, BuyAreaRules.Portion(price));
    }

    /// <summary>
    /// The smallest of portion, wallet and remaining price wins. For 1500 the portion is 11, but
    /// only 4 remain, so 4 is paid.
    /// </summary>
    [Theory]
    [InlineData(300, 2, 300, 2)]
    [InlineData(1500, 1000, 4, 4)]
    [InlineData(100, 0, 60, 0)]
    [InlineData(300, 50, 298, 3)]
    public void Amount_never_exceeds_wallet_or_remaining_price(int price, int wallet, int current, int expected)
    {
        Assert.Equal(expected, BuyAreaRules.Amount(price, wallet, current));
    }

    [Fact]
    public void A_free_area_has_no_pace_instead_of_an_infinite_one()
    {
        // Five seconds over 100 is 0.05 each; a price of 0 would divide by zero.
        Assert.Equal(0f, BuyAreaRules.TimeForDollar(5f, 0));
        Assert.Equal(0.05f, BuyAreaRules.TimeForDollar(5f, 100), 5);
    }

    [Theory]
    [InlineData(60, 100, 60)]
    [InlineData(-5, 100, 0)]
    [InlineData(500, 100, 100)]
    public void Stored_remaining_price_is_kept_inside_the_full_price(int stored, int price, int expected)
    {
        Assert.Equal(expected, BuyAreaRules.ClampStored(stored, price));
    }
}
