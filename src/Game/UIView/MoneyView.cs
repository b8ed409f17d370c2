using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>The wallet's money on the HUD, rewritten only when it changes.</summary>
public sealed class MoneyView : Component
{
    internal Text? _moneyValueText;
    private ReactiveProperty<int>? _money;

    public void Init(ReactiveProperty<int> moneyModel)
    {
        if (_money is not null)
        {
            _money.ValueChanged -= ChangeMoneyText;
        }
        _money = moneyModel;
        ChangeMoneyText(moneyModel.Value);
        moneyModel.ValueChanged += ChangeMoneyText;
    }

    protected override void OnDisable()
    {
        if (_money is not null)
        {
            _money.ValueChanged -= ChangeMoneyText;
        }
    }

    protected override void OnEnable()
    {
        if (_money is not null)
        {
            _money.ValueChanged -= ChangeMoneyText;
            _money.ValueChanged += ChangeMoneyText;
            ChangeMoneyText(_money.Value);
        }
    }

    private void ChangeMoneyText(int value)
    {
        if (_moneyValueText is not null)
        {
            _moneyValueText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
