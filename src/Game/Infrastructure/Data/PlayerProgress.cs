using Engine;

namespace SupplyLine;

/// <summary>The player's money, shared by the wallet and the HUD; every change is saved under "Money".</summary>
public sealed class PlayerProgress
{
    // One shared, stateless listener: it holds no reference to the progress object.
    private static readonly Action<int> SaveMoney = static value => PlayerPrefs.SetInt(PrefsKeys.Money, value);

    public PlayerProgress()
    {
        Money = new ReactiveProperty<int>(ReadMoney());
        LevelProgress = new LevelProgress(1);
        Money.ValueChanged += SaveMoney;
    }

    public ReactiveProperty<int> Money { get; }
    public LevelProgress LevelProgress { get; }

    private static int ReadMoney()
    {
        var stored = PlayerPrefs.GetInt(PrefsKeys.Money, PrefsKeys.MoneyDefault);
        if (stored < 0)
        {
            // Only an overflow elsewhere can store a debt; the player never owes money.
            Log.Warning($"Stored \"{PrefsKeys.Money}\" {stored} is negative; starting from 0.");
            return 0;
        }
        return stored;
    }
}
