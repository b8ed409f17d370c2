using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>The wallet's money on the HUD, rewritten only when it changes.</summary>
public sealed class MoneyView : Component
{
    internal Text? _moneyValueText;
    internal MoneyAnimation? _animation;
    private ReactiveProperty<int>? _money;
    private int _shown;
    private float _fullFontSize;

    internal const int FullSizeDigits = 6;

    public void Init(ReactiveProperty<int> moneyModel)
    {
        if (_money is not null)
        {
            _money.ValueChanged -= ChangeMoneyText;
        }
        _money = moneyModel;
        _shown = moneyModel.Value;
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
        // Money coming in gets its burst of icons; spending does not. The first showing in Init starts from
        // the value itself, so it never counts as money coming in.
        if (value > _shown && _animation is not null && !_animation.IsPlaying)
        {
            _animation.StartAnimation();
        }
        _shown = value;
        if (_moneyValueText is not null)
        {
            var text = NumberText.Of(value);
            // The panel holds six digits at full size beside the cash icon; longer sums shrink to fit rather
            // than run over the icon.
            if (_fullFontSize <= 0f)
            {
                _fullFontSize = _moneyValueText.fontSize;
            }
            _moneyValueText.fontSize = text.Length <= FullSizeDigits ? _fullFontSize : _fullFontSize * FullSizeDigits / text.Length;
            _moneyValueText.text = text;
        }
    }
}
