using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// Asks for privacy consent at start: update the consent information, load the form, and show it when
/// consent is required, with the game paused until the player answers. Then it removes itself.
/// </summary>
public sealed class UmpManager : Component
{
    /// <summary>The hashed test device the debug settings name; they are sent only in development runs.</summary>
    public const string TestDeviceHashedId = "5D1A7C0E93B24F68A1C3E5F7092B4D6E";

    private IConsentForm? _consentForm;

    static UmpManager() => World.Resetting += () => Instance = null;

    public static UmpManager? Instance { get; private set; }

    public bool FormShowing { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        var sdk = Sdk;
        if (sdk is null)
        {
            Log.Info("[UMP] No consent service in this run");
            Remove();
            return;
        }
        var dev = AllServices.Container.Single<GameSettings>()?.Dev ?? false;
        // Debug geography and test devices would make every player's device answer as a test device in the
        // chosen region; only development runs send them.
        var debug = dev ? new ConsentDebugSettings(DebugGeography.Eea, new[] { TestDeviceHashedId }) : null;
        sdk.RequestConsentInfoUpdate(new ConsentRequestParameters(false, debug),
            error => MainThreadDispatcher.AddJob(() => OnConsentInfoUpdated(error), string.Empty));
    }

    public void ResetConsent()
    {
        Sdk?.Reset();
        Log.Info("[UMP] Consent reset");
    }

    private static IConsentSdk? Sdk => AllServices.Container.Single<IConsentSdk>();

    private void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error is not null)
        {
            Log.Error("[UMP] " + error);
            return;
        }
        Log.Info("[UMP] Consent info updated");
        if (Sdk is { IsConsentFormAvailable: true })
        {
            LoadConsentForm();
        }
    }

    private void LoadConsentForm() =>
        Sdk?.LoadConsentForm((form, error) => MainThreadDispatcher.AddJob(() => OnLoadConsentForm(form, error), string.Empty));

    private void OnLoadConsentForm(IConsentForm? form, ConsentError? error)
    {
        if (error is not null || form is null)
        {
            Log.Error("[UMP] " + (error?.ToString() ?? "no consent form"));
            return;
        }
        Log.Info("[UMP] Consent form loaded");
        _consentForm = form;
        if (!IsAlive || Sdk?.ConsentStatus != ConsentStatus.Required)
        {
            return;
        }
        Log.Info("[UMP] Showing consent form");
        // Paused before the form opens: a form answered at once must find the pause to undo.
        SetTimeScale(0f);
        FormShowing = true;
        AdCounters.ConsentShown.Add(1);
        form.Show(e => MainThreadDispatcher.AddJob(() => OnDismissed(e), string.Empty));
    }

    private void OnDismissed(ConsentError? error)
    {
        if (error is not null)
        {
            Log.Error("[UMP] " + error);
        }
        else
        {
            Log.Info("[UMP] Consent form dismissed");
        }
        HandleDismissal();
    }

    private void HandleDismissal()
    {
        FormShowing = false;
        SetTimeScale(1f);
        LoadConsentForm();
        _consentForm = null;
        Remove();
    }

    private void Remove() => Destroy(this);

    private static void SetTimeScale(float scale)
    {
        Time.timeScale = scale;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[UMP] Time scale set to {0}", scale));
    }
}
