using Engine;

namespace SupplyLine;

/// <summary>
/// Asks first: skip ads (Accept: nothing follows) or watch (Refuse: the default overlay and the ad). The refuse
/// button appears after a second. The owner learns of a sequence that ends here without an ad.
/// </summary>
public sealed class RemoveAdsAdOverlay : Component, IAdOverlay
{
    public const float FadeSeconds = 0.75f;

    public GameObject? _refuseButton;
    public CanvasGroup? _refuseButtonCanvasGroup;
    public List<Text> _tmps = new();
    public float _refuseButtonAppearDelay = 1f;
    private Action? _refuseCallback;

    /// <summary>Runs when the player takes Accept: the sequence ends without an ad.</summary>
    public Action? Declined { get; set; }

    protected override void OnEnable()
    {
        _refuseButton?.SetActive(false);
        if (_refuseButtonCanvasGroup is not null)
        {
            _refuseButtonCanvasGroup.alpha = 0f;
        }
        Tween.DelayedCall(_refuseButtonAppearDelay, () =>
        {
            _refuseButton?.SetActive(true);
            if (_refuseButtonCanvasGroup is not null)
            {
                Tween.Fade(_refuseButtonCanvasGroup, 1f, FadeSeconds).SetUpdate(true);
            }
        }, realTime: true);
    }

    public void ShowAdOverlay(Action? callback)
    {
        _refuseCallback = callback;
        gameObject.SetActive(true);
        StartCoroutine(OverlayTexts.OnAtEndOfFrame(_tmps));
    }

    public void Refuse()
    {
        var callback = _refuseCallback;
        _refuseCallback = null;
        HideAdOverlay();
        callback?.Invoke();
    }

    public void Accept()
    {
        _refuseCallback = null;
        HideAdOverlay();
        var declined = Declined;
        Declined = null;
        declined?.Invoke();
    }

    public void HideAdOverlay()
    {
        gameObject.SetActive(false);
        OverlayTexts.OffLater(gameObject, _tmps);
    }
}
