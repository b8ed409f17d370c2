/*
 * Checks when the consent form appears, how it pauses the game and what becomes of the answer.
 * ConsentWorld builds a start-up world, registers the settings and a consent SDK, and then adds
 * the UmpManager that drives the flow once frames run. Most tests use LocalConsentService, which
 * shows a real dialog whose buttons the test presses, while InstantSdk answers inside each call.
 * Pausing is read from Time.timeScale, and the stored answer from PlayerPrefs.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.Ads;

public class ConsentTests
{
    private sealed class ConsentWorld : IDisposable
    {
        /// <summary>
        /// The order matters: the world comes first, then the dispatcher and the registered
        /// services, and UmpManager last, so that everything is in place when it starts. Passing a
        /// store lets two worlds share saved preferences.
        /// </summary>
        public ConsentWorld(IConsentSdk sdk, IPreferencesStore? store = null, bool dev = false)
        {
            W = new StartupWorld(store);
            new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
            AllServices.Container.RegisterSingle(new GameSettings { Dev = dev });
            AllServices.Container.RegisterSingle(sdk);
            Sdk = sdk;
            new GameObject("UmpManager").AddComponent<UmpManager>();
        }

        public StartupWorld W { get; }
        public IConsentSdk Sdk { get; }
        /// <summary>
        /// Searched anew on each read, so it is null before the form opens and again after it is
        /// answered.
        /// </summary>
        public ConsentDialog? Dialog => GameObject.FindObjectOfType<ConsentDialog>();

        public void Run(int frames = 10) => W.Host.RunFrames(frames);

        public void Dispose() => W.Dispose();
    }

    /// <summary>Records the request; its form answers at once, inside the call that shows it.</summary>
    private sealed class InstantSdk : IConsentSdk, IConsentForm
    {
        public ConsentRequestParameters? Request;
        public int Shown;

        public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<ConsentError?> onUpdated)
        {
            Request = request;
            onUpdated(null);
        }

        public bool IsConsentFormAvailable => true;
        public ConsentStatus ConsentStatus => ConsentStatus.Required;
        /// <summary>
        /// Hands itself over as the form, so update, load and show can all finish within one call
        /// chain.
        /// </summary>
        public void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded) => onLoaded(this, null);

        public void Reset()
        {
        }

        public void Show(Action<ConsentError?> onDismissed)
        {
            Shown++;
            // Only the first show is dismissed with an error; later ones end without one.
            onDismissed(Shown == 1 ? new ConsentError(3, "closed by the system") : null);
        }
    }

    /// <summary>
    /// The rows cover a required and unanswered form, a required one already declined, and one that
    /// is not required. Only the first may show.
    /// </summary>
    [Theory]
    [InlineData(true, "", true)]
    [InlineData(true, LocalConsentService.Declined, false)]
    [InlineData(false, "", false)]
    public void The_form_shows_only_while_consent_is_required_and_unanswered_and_pauses_the_game_exactly_while_up(
        bool required, string stored, bool shown)
    {
        using var c = new ConsentWorld(new LocalConsentService(required, settle: true));
        if (stored.Length > 0)
        {
            // Written after the world has set up its preferences but before the first frame runs,
            // so the stored answer is there when the flow looks for it.
            PlayerPrefs.SetString(LocalConsentService.ChoiceKey, stored);
        }
        c.Run();

        Assert.Equal(shown, c.Dialog is not null);
        Assert.Equal(shown ? 0f : 1f, Time.timeScale);
        if (!shown)
        {
            // The form is loaded even when it will not be shown, so the log line is expected in
            // both hidden cases.
            Assert.Equal(1, c.W.Count(LogLevel.Information, "[UMP] Consent form loaded"));
            return;
        }

        var clock = Time.time;
        c.Run(60);
        // Sixty frames pass and scaled time does not move, which shows that the pause holds for as
        // long as the dialog is up.
        Assert.Equal(clock, Time.time);
        c.Dialog!.AcceptButton!.onClick.Invoke();
        c.Run();

        Assert.Null(c.Dialog);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(LocalConsentService.Accepted, LocalConsentService.StoredChoice);
        // The manager gives up its instance once the answer is in.
        Assert.Null(UmpManager.Instance);
        Assert.True(Time.time > clock);
    }

    [Fact]
    public void An_answered_form_is_not_asked_again_on_the_next_start()
    {
        // Sharing one store between two worlds stands for closing and restarting the game.
        var store = new MemoryPreferencesStore();
        // The block disposes the first world before the second is built, so the two never run side
        // by side.
        using (var first = new ConsentWorld(new LocalConsentService(true, settle: true), store))
        {
            first.Run();
            first.Dialog!.DeclineButton!.onClick.Invoke();
            first.Run();
            Assert.Equal(LocalConsentService.Declined, LocalConsentService.StoredChoice);
        }

        using var second = new ConsentWorld(new LocalConsentService(true, settle: true), store);
        second.Run(30);
        Assert.Null(second.Dialog);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_form_dismissed_within_its_own_show_call_never_leaves_the_game_paused()
    {
        // This form is dismissed before Show returns. A pause applied after that call would have
        // no later dismissal to lift it, and timeScale would stay at 0.
        var sdk = new InstantSdk();
        using var c = new ConsentWorld(sdk);
        c.Run();

        Assert.Equal(1, sdk.Shown);
        Assert.Equal(1f, Time.timeScale);
        // A form closed with an error is logged once and still ends the flow.
        Assert.Equal(1, c.W.Count(LogLevel.Error, "closed by the system"));
        Assert.Null(UmpManager.Instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_geography_and_the_test_device_go_out_only_in_development_runs(bool dev)
    {
        var sdk = new InstantSdk();
        using var c = new ConsentWorld(sdk, dev: dev);
        c.Run();

        // The under-age tag is false in both kinds of run; only the debug settings differ.
        Assert.False(sdk.Request!.TagForUnderAgeOfConsent);
        if (dev)
        {
            Assert.Equal(DebugGeography.Eea, sdk.Request.DebugSettings!.Geography);
            Assert.Equal(new[] { UmpManager.TestDeviceHashedId }, sdk.Request.DebugSettings.TestDeviceHashedIds);
        }
        else
        {
            Assert.Null(sdk.Request.DebugSettings);
        }
    }

    [Fact]
    public void A_second_consent_manager_removes_itself_while_the_first_lives()
    {
        using var c = new ConsentWorld(new LocalConsentService(true, settle: true));
        var first = UmpManager.Instance;
        // The first manager already holds the instance, so this one has to give way. The frames
        // that follow let its removal take effect and would also reveal a second dialog.
        var second = new GameObject("UmpManager 2").AddComponent<UmpManager>();
        c.Run();

        Assert.Same(first, UmpManager.Instance);
        Assert.False(second.IsAlive);
        Assert.Single(GameObject.FindObjectsOfType<ConsentDialog>());
    }

    [Fact]
    public void The_settings_panel_reopens_the_form_over_a_stored_answer_and_the_new_answer_replaces_it()
    {
        // Consent is not required and an answer is stored, so nothing opens by itself. Any dialog
        // after this comes from Reopen.
        using var c = new ConsentWorld(new LocalConsentService(false, settle: true));
        PlayerPrefs.SetString(LocalConsentService.ChoiceKey, LocalConsentService.Accepted);
        c.Run();
        Assert.Null(c.Dialog);

        ConsentSettings.Reopen();
        // A second request straight after the first must not stack another dialog, which the
        // single-dialog check below relies on.
        ConsentSettings.Reopen();
        c.Run();
        Assert.Single(GameObject.FindObjectsOfType<ConsentDialog>());
        Assert.Equal(0f, Time.timeScale);

        c.Dialog!.DeclineButton!.onClick.Invoke();
        c.Run();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(LocalConsentService.Declined, LocalConsentService.StoredChoice);
    }
}
