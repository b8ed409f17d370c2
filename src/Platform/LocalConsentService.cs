using Engine;
using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>
/// The local consent service. Consent is required when the settings say the player is in a region that asks
/// for it (or development debug settings say so) and no choice is stored yet; the player's choice is kept in
/// the preferences store. Completions arrive on a worker thread; when told to settle (headless runs) each is
/// waited for, so the run replays the same.
/// </summary>
public sealed class LocalConsentService : IConsentSdk
{
    public const string ChoiceKey = "ConsentChoice";
    public const string Accepted = "accepted";
    public const string Declined = "declined";

    private readonly bool _required;
    private readonly bool _settle;
    private volatile bool _debugRequires;
    private volatile bool _updated;

    public LocalConsentService(bool required, bool settle = false)
    {
        _required = required;
        _settle = settle;
    }

    public static string StoredChoice => PlayerPrefs.GetString(ChoiceKey, string.Empty);

    public bool IsConsentFormAvailable => _updated;

    public ConsentStatus ConsentStatus
    {
        get
        {
            if (!_updated)
            {
                return ConsentStatus.Unknown;
            }
            if (StoredChoice.Length > 0)
            {
                return ConsentStatus.Obtained;
            }
            return _required || _debugRequires ? ConsentStatus.Required : ConsentStatus.NotRequired;
        }
    }

    /// <summary>The dialog on screen, if any.</summary>
    public ConsentDialog? Dialog { get; private set; }

    public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<ConsentError?> onUpdated)
    {
        _debugRequires = request.DebugSettings?.Geography == DebugGeography.Eea;
        OnWorker(() =>
        {
            _updated = true;
            onUpdated(null);
        });
    }

    public void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded)
    {
        if (!_updated)
        {
            OnWorker(() => onLoaded(null, new ConsentError(1, "consent information not updated yet")));
            return;
        }
        OnWorker(() => onLoaded(new Form(this), null));
    }

    public void Reset()
    {
        PlayerPrefs.SetString(ChoiceKey, string.Empty);
        _updated = false;
    }

    private void OnWorker(Action completion) => WorkerNotice.Post(completion, _settle, "consent service completion");

    private sealed class Form : IConsentForm
    {
        private readonly LocalConsentService _service;

        public Form(LocalConsentService service) => _service = service;

        public void Show(Action<ConsentError?> onDismissed)
        {
            if (_service.Dialog is { IsAlive: true })
            {
                onDismissed(new ConsentError(2, "a consent form is already on screen"));
                return;
            }
            _service.Dialog = ConsentDialog.Open(choice =>
            {
                PlayerPrefs.SetString(ChoiceKey, choice);
                _service.Dialog = null;
                onDismissed(null);
            });
        }
    }
}
