/*
 * Both ways of opening the panel store a reward action and a placement, then go through
 * ActivatePanel, which resets the ad type and writes the offered sum. ShowRewardedAds raises the
 * event for the chosen ad type and hands over a callback; the reward is paid and the panel closed
 * only when that callback is invoked. The HUD button's reward goes into the player's wallet with a
 * burst of icons, the pile's reward is given out by the pile itself. Bind has to run before the
 * controls do anything.
 */
using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// The offer panel that trades watching an ad for money. It opens from the HUD button or from the reward
/// pile; its watch button asks the ad layer for a rewarded ad (green) or an interstitial in exchange (blue),
/// and pays once, only when the ad layer reports success.
/// </summary>
public sealed class RewardedAdsView : Component, IRewardedOffer
{
    public const string ButtonPlacement = "rewarded_money_button";
    public const string PilePlacement = "rewarded_money_pile";

    public static bool ViewActive;
    public StackMoney? rewardedAdsStackMoney;
    public Text? rewardText;
    public GameObject? panel;
    public GameObject? moneyUIAnimation;
    public Image? _buttonImage;
    public Color32 _greenButton = new(64, 168, 84);
    public Color32 _blueButton = new(56, 112, 196);
    /// <summary>
    /// 0 asks for a rewarded ad and 1 for an interstitial; SwapRewardedAdType flips it with 1 -
    /// type, and each opening returns it to 0.
    /// </summary>
    private int _currentAdType;
    public Transform? playerTr;
    private Action? buttonClick;
    public string placement = "rewarded_money";

    /// <summary>The watch button's caption, which names the ad it asks for.</summary>
    public Text? _buttonLabel;
    public Button? HudButton { get; private set; }
    public Button? WatchButton { get; private set; }
    public Button? SwapButton { get; private set; }
    public Button? CloseButton { get; private set; }

    public static RewardedAdsView? Instance { get; private set; }

    /// <summary>
    /// Static state outlives a world, so a reset has to clear it, or the next world would start
    /// with the old view and flag. The static constructor subscribes once per run.
    /// </summary>
    static RewardedAdsView() => World.Resetting += () =>
    {
        Instance = null;
        ViewActive = false;
    };

    public int CurrentAdType => _currentAdType;

    protected override void Awake()
    {
        // A second view beside a live one removes its whole object; a dead one still held in
        // Instance is simply replaced.
        if (Instance is { IsAlive: true } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    /// <summary>Wires the scene's controls to the offer; the panel starts closed.</summary>
    public void Bind(Button hud, Button watch, Button swap, Button close)
    {
        HudButton = hud;
        WatchButton = watch;
        SwapButton = swap;
        CloseButton = close;
        hud.onClick.AddListener(PanelActiveFromButton);
        watch.onClick.AddListener(ShowRewardedAds);
        swap.onClick.AddListener(SwapRewardedAdType);
        close.onClick.AddListener(DeactivatePanel);
        panel?.SetActive(false);
    }

    /// <summary>
    /// Disabling does not pass through DeactivatePanel, so without this the flag would stay true
    /// with the view gone.
    /// </summary>
    protected override void OnDisable() => ViewActive = false;

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake must not clear the reference to the view that stays.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void PanelActiveFromButton()
    {
        if (playerTr is null)
        {
            playerTr = GameObject.FindObjectOfType<PlayerMove>()?.transform;
        }
        placement = ButtonPlacement;
        buttonClick = ButtonRewardedCallback;
        ActivatePanel();
    }

    public void PanelActiveFromStack(Transform PlrTr)
    {
        playerTr = PlrTr;
        placement = PilePlacement;
        // The closure keeps the player who opened the pile's offer, even if playerTr is set to
        // another before the ad ends.
        buttonClick = () => StackRewardedCallback(PlrTr);
        ActivatePanel();
        AnalyticsEvents.RewardedPileEntered("money", "default");
    }

    /// <summary>
    /// Asks for the ad. The reward chosen now is the one paid, and at most once, however often or late the
    /// ad layer reports success.
    /// </summary>
    public void ShowRewardedAds()
    {
        // Copied to a local because buttonClick is replaced when the panel is opened from the
        // other place while the ad runs.
        var reward = buttonClick;
        var paid = false;
        void Done()
        {
            if (paid)
            {
                return;
            }
            // Set before the reward runs, so a second report arriving from inside it already finds
            // it paid.
            paid = true;
            AdCounters.RewardsGranted.Add(1);
            reward?.Invoke();
            DeactivatePanel();
        }
        if (_currentAdType == 1)
        {
            EventSystem.OnInterRewTriggered?.Invoke(placement, Done);
        }
        else
        {
            EventSystem.OnRewardedTriggered?.Invoke(placement, Done);
        }
    }

    public void SwapRewardedAdType()
    {
        _currentAdType = 1 - _currentAdType;
        UpdateButtonSprite(_currentAdType);
    }

    public void DeactivatePanel()
    {
        panel?.SetActive(false);
        ViewActive = false;
    }

    private void ActivatePanel()
    {
        _currentAdType = 0;
        ViewActive = true;
        UpdateButtonSprite(0);
        panel?.SetActive(true);
        if (rewardText is not null)
        {
            var amount = GameManager.Instance?.GetRewardedMoney() ?? GameManager.RewardedMoney(0);
            rewardText.text = "Watch an ad and get " + amount.ToString(CultureInfo.InvariantCulture) + " money!";
        }
    }

    private void UpdateButtonSprite(int type)
    {
        if (_buttonImage is not null)
        {
            _buttonImage.color = type == 0 ? _greenButton : _blueButton;
        }
        if (_buttonLabel is not null)
        {
            _buttonLabel.text = type == 0 ? "Watch ad" : "Watch short ad";
        }
    }

    private void ButtonRewardedCallback()
    {
        // Asked for at payout with the same calls as the panel's text, including the
        // RewardedMoney(0) fallback when there is no GameManager.
        var amount = GameManager.Instance?.GetRewardedMoney() ?? GameManager.RewardedMoney(0);
        playerTr?.gameObject.GetComponentInParent<Wallet>()?.AddMoney(amount);
        if (moneyUIAnimation is not null)
        {
            // Switching off first makes the switching on a real change even if the object was
            // still active from an earlier burst.
            moneyUIAnimation.SetActive(false);
            moneyUIAnimation.SetActive(true);
            moneyUIAnimation.GetComponent<MoneyAnimation>()?.StartAnimation();
        }
    }

    private void StackRewardedCallback(Transform player)
    {
        var pile = rewardedAdsStackMoney;
        if (pile is not null)
        {
            pile.TakeMoneyFromReward(player);
            pile.PutDollarsRewarded();
        }
        AnalyticsEvents.RewardedPileStarted("money", "default");
    }
}
