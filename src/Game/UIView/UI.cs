using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// The game scene's HUD controller: the money, the reward for the next won wave (doubled after every win and
/// kept under "WinMoney"), the battle HUD with the wave progress, and the win panel with its continue button.
/// </summary>
public sealed class UI : Component, IGameUI
{
    public const int FACTOR = 2;

    internal MoneyView? _moneyView;
    internal ProgressBarWave? _progressBarWave;
    internal GameObject? _hudParent;
    internal GameObject? _levelWinUI;
    internal Text? _moneyText;
    internal Text? _winMoneyText;
    internal int _startValueMoney = 100;
    internal Button? _continueButton;
    private int _currentValueMoney;
    private int timeToNextBattle;
    private ReactiveProperty<int>? _money;
    private bool _listening;

    public event Action? OnNextWave;

    /// <summary>The reward the next won wave pays.</summary>
    public int CurrentValueMoney => _currentValueMoney;
    public bool HudActive => _hudParent?.activeSelf ?? false;
    public bool WinPanelActive => _levelWinUI?.activeSelf ?? false;

    public int TimeToNextBattle
    {
        get => timeToNextBattle;
        // The next-battle button shows and hides itself from this value.
        set => timeToNextBattle = value;
    }

    public void Init(ReactiveProperty<int> moneyModel)
    {
        _money = moneyModel;
        _moneyView?.Init(moneyModel);
        _currentValueMoney = ReadReward(_startValueMoney);
        ShowReward();
        if (!_listening && _continueButton is not null)
        {
            _listening = true;
            _continueButton.onClick.AddListener(NextWave);
        }
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            _listening = false;
            _continueButton?.onClick.RemoveListener(NextWave);
        }
    }

    public void OnLevelProgressUpdated(int progress) => _progressBarWave?.ChangeValueEnemyCount(progress);

    public void SetHudActive(bool value)
    {
        _hudParent?.SetActive(value);
        if (value)
        {
            _progressBarWave?.Initialize();
        }
    }

    /// <summary>
    /// The continue button: pays the reward, doubles the next one and moves on. Both stop at the largest
    /// value instead of wrapping round to a negative reward that would take money away.
    /// </summary>
    public void NextWave()
    {
        if (_levelWinUI is not null && !_levelWinUI.activeSelf)
        {
            // A press that reaches a hidden panel (a second click in one frame) must not pay twice.
            return;
        }
        if (_money is not null)
        {
            _money.Value = (int)Math.Min((long)_money.Value + _currentValueMoney, int.MaxValue);
        }
        _currentValueMoney = Doubled(_currentValueMoney);
        PlayerPrefs.SetInt(PrefsKeys.WinMoney, _currentValueMoney);
        OnNextWave?.Invoke();
        ActionLevelWinUI(false);
        ShowReward();
    }

    public static int Doubled(int reward) => (int)Math.Clamp((long)reward * FACTOR, 0, int.MaxValue);

    public void ActionLevelWinUI(bool state)
    {
        _levelWinUI?.SetActive(state);
        if (state)
        {
            ShowReward();
        }
    }

    public void ResetTimeToNextBattle() => TimeToNextBattle = 0;

    private void ShowReward()
    {
        var text = NumberText.Of(_currentValueMoney);
        if (_moneyText is not null)
        {
            _moneyText.text = text;
        }
        if (_winMoneyText is not null)
        {
            _winMoneyText.text = "+" + text;
        }
    }

    /// <summary>
    /// The stored reward; a negative one (left by an older build that wrapped round) counts as the largest.
    /// </summary>
    private static int ReadReward(int start)
    {
        var stored = PlayerPrefs.GetInt(PrefsKeys.WinMoney, start);
        if (stored > 0)
        {
            return stored;
        }
        var used = stored < 0 ? int.MaxValue : start;
        Log.Warning($"Stored \"{PrefsKeys.WinMoney}\" {stored} is not a reward; using {used}.");
        return stored < 0 ? int.MaxValue : start;
    }
}
