using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>The avatar's view of the shared money value; every change is saved and shown through it.</summary>
public class Wallet : Component
{
    private static readonly Counter<long> MoneyCollectedCounter = EngineMetrics.Counter("money_collected");

    private ReactiveProperty<int>? _money;

    public ReactiveProperty<int>? Money => _money;

    public int Amount => _money?.Value ?? 0;

    public void Construct(ReactiveProperty<int> money) => _money = money;

    /// <summary>Adds money; the total stops at int.MaxValue instead of wrapping to a debt.</summary>
    public void AddMoney(int value)
    {
        if (_money is null)
        {
            Log.Warning("Wallet has no money value bound; AddMoney ignored.");
            return;
        }
        var sum = (long)_money.Value + value;
        _money.Value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (value > 0)
        {
            MoneyCollectedCounter.Add(value);
        }
    }

    public bool HasAtLeast(int value) => _money is not null && _money.Value >= value;

    /// <summary>
    /// Spends without a check: callers test <see cref="HasAtLeast"/> first or know the price is covered.
    /// </summary>
    public void SpendMoney(int value) => AddMoney(-value);
}
