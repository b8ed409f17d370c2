/*
 * Tests the win panel's reward: NextWave pays it into the shared money property, doubles and saves
 * the next one, and raises OnNextWave. Panel builds a UI on the static preferences set in the
 * constructor, and ActionLevelWinUI must show the panel before each payment.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Fight;

public sealed class RewardTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryPreferencesStore _store = new();
    private readonly ReactiveProperty<int> _money = new(0);
    private int _nextWaves;

    public RewardTests()
    {
        PlayerPrefs.Use(_store);
    }

    /// <summary>
    /// The stored reward is written before the UI is created and initialised. With no argument the
    /// store is left alone, so a second call acts as a restart, though it also resets the money to
    /// 0.
    /// </summary>
    private UI Panel(int? stored = null, int money = 0)
    {
        if (stored is { } s)
        {
            _store.SetInt(PrefsKeys.WinMoney, s);
        }
        _money.Value = money;
        var ui = new GameObject("UI").AddComponent<UI>();
        ui._levelWinUI = new GameObject("Level Win");
        ui._moneyText = new GameObject("Win Money").AddComponent<Text>();
        ui.Init(_money);
        ui.OnNextWave += () => _nextWaves++;
        return ui;
    }

    [Fact]
    public void Continue_pays_the_reward_doubles_the_next_and_a_restart_keeps_it()
    {
        var ui = Panel();
        Assert.Equal("100", ui._moneyText!.text);
        var paid = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            ui.ActionLevelWinUI(true);
            var before = _money.Value;
            ui.NextWave();
            paid.Add(_money.Value - before);
            Assert.False(ui.WinPanelActive);
        }
        Assert.Equal(new[] { 100, 200, 400 }, paid);
        Assert.Equal(3, _nextWaves);
        Assert.Equal("800", ui._moneyText.text);
        // Three doublings take 100 to 800, and a new panel reads that from the store.
        Assert.Equal(800, Panel().CurrentValueMoney);
    }

    [Fact]
    public void A_press_on_a_hidden_panel_pays_nothing()
    {
        var ui = Panel();
        ui.ActionLevelWinUI(true);
        ui.NextWave();
        // The first call hid the panel, so this one must neither pay nor raise the event.
        ui.NextWave();
        Assert.Equal(100, _money.Value);
        Assert.Equal(1, _nextWaves);
    }

    /// <summary>
    /// Doubling 1,500,000,000 would give 3,000,000,000, above the int limit of 2,147,483,647, so
    /// the next reward stops there. In the second row the wallet is what hits the limit, and in the
    /// third a negative stored reward pays out as the largest value.
    /// </summary>
    [Theory]
    [InlineData(1_500_000_000, 0, 1_500_000_000, int.MaxValue)]
    [InlineData(int.MaxValue, 1_000, int.MaxValue, int.MaxValue)]
    [InlineData(-2_147_483_648, 0, int.MaxValue, int.MaxValue)]
    public void The_reward_and_the_wallet_stop_at_the_largest_value_instead_of_turning_negative(int stored, int money,
        int wallet, int next)
    {
        var ui = Panel(stored, money);
        ui.ActionLevelWinUI(true);
        ui.NextWave();
        Assert.Equal(wallet, _money.Value);
        Assert.Equal(next, _store.GetInt(PrefsKeys.WinMoney, 0));
        Assert.Equal(next, ui.CurrentValueMoney);
    }

    public void Dispose() => _host.Dispose();
}
