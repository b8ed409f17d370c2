using Engine;

namespace SupplyLine;

/// <summary>
/// The next-battle button: shows the countdown as "{0} s" while one runs and starts the battle early when
/// pressed. Hidden whenever no countdown runs.
/// </summary>
public sealed class NextBattleButton : Component
{
    internal GameObject? _button;
    internal Text? _label;
    private Button? _subscribed;
    private int _shown = int.MinValue;

    protected override void Start()
    {
        _subscribed = _button?.GetComponent<Button>();
        _subscribed?.onClick.AddListener(Press);
        Refresh();
    }

    protected override void OnDestroy() => _subscribed?.onClick.RemoveListener(Press);

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var seconds = GameManager.Instance?.TimeToNextBattle ?? 0;
        if (seconds == _shown)
        {
            return;
        }
        _shown = seconds;
        _button?.SetActive(seconds > 0);
        if (seconds > 0 && _label is not null)
        {
            _label.text = seconds + " s";
        }
    }

    private static void Press() => GameManager.Instance?.ResetTimeToNextBattle();
}
