/*
 * Checks that Wallet adds, compares and spends through the ReactiveProperty passed to Construct.
 * That property is shared with the test, so results are read from it and not from the wallet.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Interaction;

public sealed class WalletTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 3, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Adding_money_saturates_instead_of_wrapping(int start, int add, int expected)
    {
        var money = new ReactiveProperty<int>(start);
        var wallet = new GameObject("avatar").AddComponent<Wallet>();
        wallet.Construct(money);
        var seen = new List<int>();
        money.ValueChanged += seen.Add;

        wallet.AddMoney(add);

        Assert.Equal(expected, money.Value);
        // When the sum is already at its limit the value does not change, so no event is expected.
        // Otherwise there is exactly one, carrying the final value.
        Assert.Equal(expected == start ? Array.Empty<int>() : new[] { expected }, seen);
    }

    [Theory]
    [InlineData(40, 40, true)]
    [InlineData(40, 41, false)]
    [InlineData(0, 0, true)]
    public void HasAtLeast_compares_with_the_shared_money(int money, int price, bool expected)
    {
        var wallet = new GameObject("avatar").AddComponent<Wallet>();
        wallet.Construct(new ReactiveProperty<int>(money));
        Assert.Equal(expected, wallet.HasAtLeast(price));
    }

    [Fact]
    public void Spending_changes_the_same_value_the_progress_holds()
    {
        var money = new ReactiveProperty<int>(100);
        var wallet = new GameObject("avatar").AddComponent<Wallet>();
        wallet.Construct(money);
        wallet.SpendMoney(40);
        Assert.Equal(60, money.Value);
    }
}
