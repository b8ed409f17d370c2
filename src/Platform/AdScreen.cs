using System.Globalization;
using System.Numerics;
using Engine;

namespace SupplyLine.Platform;

/// <summary>
/// A full-window ad: an "Advertisement" card, a countdown on the unscaled clock and a close button. An
/// interstitial can be closed once its countdown ends; a rewarded ad can be skipped at any time, but pays
/// only when it has run to the end. The game's clock stands while it is up.
/// </summary>
public sealed class AdScreen : Component
{
    private GameObject? _root;
    private Text? _headline;
    private Text? _line;
    private Text? _countdown;
    private Text? _closeLabel;
    private Text? _tag;
    private Button? _close;
    private float _left;
    private bool _rewarded;
    private bool _watched;
    private int _shownSeconds = -1;
    private Action? _onWatched;
    private Action? _onClosed;
    private float _scaleBefore = 1f;

    public bool Showing => _root is { activeSelf: true };
    public bool Watched => _watched;
    public bool CountdownDone => Showing && _left <= 0f;
    public bool IsRewarded => _rewarded;
    public Button? CloseButton => _close;

    public static AdScreen Build(Transform parent)
    {
        var canvas = PlatformUi.Canvas(parent, "Ad Screen", 1000);
        var screen = canvas.AddComponent<AdScreen>();
        var root = PlatformUi.Element(canvas.transform, AdNames.AdBackdrop, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        root.GetComponent<RectTransform>()!.Stretch();
        PlatformUi.Panel(root, new Color32(8, 10, 14, 235), 0f);
        var card = PlatformUi.Element(root.transform, "Ad Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(680f, 400f));
        PlatformUi.Panel(card, PlatformUi.Card, 22f);
        var tag = PlatformUi.Element(card.transform, "Ad Tag", new Vector2(0f, 1f), new Vector2(20f, -18f), new Vector2(TagWidth, 34f));
        PlatformUi.Panel(tag, new Color32(250, 200, 60), 8f, blocks: false);
        screen._tag = PlatformUi.Label(tag.transform, "Text", GeneralTag, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(TagWidth, 34f), 20f, PlatformUi.Ink, bold: true);
        screen._headline = PlatformUi.Label(card.transform, "Headline", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f),
            new Vector2(620f, 60f), 40f, PlatformUi.Ink, bold: true);
        screen._line = PlatformUi.Label(card.transform, "Line", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 5f),
            new Vector2(620f, 40f), 24f, PlatformUi.Muted);
        screen._countdown = PlatformUi.Label(card.transform, "Countdown", "", new Vector2(0.5f, 0f), new Vector2(0f, 110f),
            new Vector2(620f, 36f), 26f, PlatformUi.Accent, bold: true);
        screen._close = PlatformUi.Button(card.transform, AdNames.AdClose, AdNames.AdCloseCaption, new Vector2(0.5f, 0f), new Vector2(0f, 28f),
            new Vector2(300f, 60f), new Color32(60, 66, 78), out var closeLabel);
        screen._closeLabel = closeLabel;
        screen._close.onClick.AddListener(screen.Close);
        screen._root = root;
        root.SetActive(false);
        return screen;
    }

    public const string GeneralTag = "Advertisement";
    public const string NotPersonalisedTag = "Ad - not personalised";
    private const float TagWidth = 280f;

    /// <summary>What the corner tag says now: a player who declined consent is told the ad was not chosen for them.</summary>
    public string? Tag => _tag?.text;

    public void Open((string Headline, string Line) promo, float seconds, bool rewarded, Action? onWatched, Action? onClosed)
    {
        _left = seconds;
        _rewarded = rewarded;
        _watched = false;
        _shownSeconds = -1;
        _onWatched = onWatched;
        _onClosed = onClosed;
        if (_headline is not null)
        {
            _headline.text = promo.Headline;
        }
        if (_line is not null)
        {
            _line.text = promo.Line;
        }
        if (_tag is not null)
        {
            // The network reads the stored choice itself at every show, so a changed answer counts at once.
            _tag.text = LocalConsentService.StoredChoice == LocalConsentService.Declined ? NotPersonalisedTag : GeneralTag;
        }
        _root?.SetActive(true);
        // A full-screen ad covers the game as it would on a phone, where the game stops behind it: the world
        // waits instead of running on while nobody can play.
        _scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        _close?.gameObject.SetActive(rewarded);
        if (_closeLabel is not null)
        {
            _closeLabel.text = rewarded ? "Skip (no reward)" : AdNames.AdCloseCaption;
        }
        ShowCountdown();
    }

    public void Close()
    {
        if (!Showing || (!_rewarded && _left > 0f))
        {
            return;
        }
        _root?.SetActive(false);
        if (Time.timeScale == 0f)
        {
            Time.timeScale = _scaleBefore > 0f ? _scaleBefore : 1f;
        }
        var closed = _onClosed;
        _onClosed = null;
        _onWatched = null;
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (!Showing || _left <= 0f)
        {
            return;
        }
        _left -= Time.unscaledDeltaTime;
        if (_left > 0f)
        {
            ShowCountdown();
            return;
        }
        _left = 0f;
        _close?.gameObject.SetActive(true);
        if (_closeLabel is not null)
        {
            _closeLabel.text = AdNames.AdCloseCaption;
        }
        if (_countdown is not null)
        {
            _countdown.text = _rewarded ? "Reward earned!" : "You can close the ad now";
        }
        if (_rewarded && !_watched)
        {
            _watched = true;
            var watched = _onWatched;
            _onWatched = null;
            watched?.Invoke();
        }
    }

    private void ShowCountdown()
    {
        var seconds = (int)MathF.Ceiling(_left);
        if (seconds == _shownSeconds || _countdown is null)
        {
            return;
        }
        _shownSeconds = seconds;
        var n = seconds.ToString(CultureInfo.InvariantCulture);
        _countdown.text = _rewarded ? "Reward in " + n + " s" : "Ad ends in " + n + " s";
    }
}
