using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The one door analytics events leave by: seven persistent player properties are added to each event,
/// which then goes to every provider in turn, so a provider that fails does not stop the rest. Also drives
/// the play statistics from the frame loop.
/// </summary>
public partial class AnalyticsController
{
    public const string TotalPlaytimeSec = "total_playtime_sec";
    public const string TotalPlaytimeMin = "total_playtime_min";
    public const string DaysInGame = "days_in_game";
    public const string SessionNumber = "session_number";
    public const string CurrentPlayerLevel = "current_player_level";
    public const string TotalInterComplete = "total_inter_complete";
    public const string TotalRewardedComplete = "total_rewarded_complete";

    private static readonly List<IAnalyticsProvider> _providers = new();
    private static readonly Counter<long> EventsCounter = EngineMetrics.Counter("analytics_events");

    static AnalyticsController() => World.Resetting += static () =>
    {
        _providers.Clear();
        Instance = null;
    };

    public static AnalyticsController? Instance { get; private set; }

    /// <summary>The providers in the order they receive events.</summary>
    public static IReadOnlyList<IAnalyticsProvider> Providers => _providers;

    /// <summary>True when running as the installed game; false in development mode (--dev).</summary>
    public static bool IsEnabled => !(AllServices.Container.Single<GameSettings>()?.Dev ?? false);

    /// <summary>
    /// Adds the persistent properties to <paramref name="data"/> (a new map when null) and sends it as <paramref
    /// name="id"/>.
    /// </summary>
    public static void RawEvent(string id, Dictionary<string, object>? data)
    {
        data ??= new Dictionary<string, object>();
        AddPersistentProperties(data);
        EventsCounter.Add(1);
        Send(id, data);
    }

    public static void SetUserProperty(string property, string n)
    {
        for (var i = 0; i < _providers.Count; i++)
        {
            try
            {
                _providers[i].SetUserProperty(property, n);
            }
            catch (Exception e)
            {
                Log.Warning("Exception when setting property " + property + ", message: " + e.Message);
            }
        }
    }

    /// <summary>Adds a provider at the end of the list (the app services' stand-ins and tests).</summary>
    public static void AddProvider(IAnalyticsProvider provider) => _providers.Add(provider);

    private static void Send(string eventName, Dictionary<string, object> data)
    {
        for (var i = 0; i < _providers.Count; i++)
        {
            try
            {
                _providers[i].Send(eventName, data);
            }
            catch (Exception e)
            {
                Log.Warning("Exception when logging event " + eventName + ", message: " + e.Message);
            }
        }
    }

    private static void AddPersistentProperties(Dictionary<string, object> properties)
    {
        properties[TotalPlaytimeSec] = StatisticsManager.PlayTimeSec;
        properties[TotalPlaytimeMin] = StatisticsManager.PlayTimeMin;
        properties[DaysInGame] = StatisticsManager.DaysInGame;
        properties[SessionNumber] = StatisticsManager.CurrentSession;
        properties[CurrentPlayerLevel] = PlayerPrefs.GetInt(PrefsKeys.CurrentLevel, PrefsKeys.CurrentLevelDefault);
        properties[TotalInterComplete] = StatisticsManager.TotalInterComplete;
        properties[TotalRewardedComplete] = StatisticsManager.TotalRewardedComplete;
    }

    protected override void Awake()
    {
        // Coming back to the start scene makes another; it would count a second session and double play time.
        if (Instance is { IsAlive: true } live && live != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        GameFacts.Set("session", static () => StatisticsManager.CurrentSession);
        // A second controller would send every event twice; the list is filled once per run.
        if (_providers.Count > 0)
        {
            return;
        }
        if (IsEnabled)
        {
            _providers.Add(new AppMetricaAnalyticsProvider());
            _providers.Add(new FirebaseAnalyticsProvider());
        }
        else
        {
            _providers.Add(new LogAnalyticsProvider());
        }
    }

    // A copy that is removing itself still gets its first frame before it goes.
    protected override void Start()
    {
        if (Instance == this)
        {
            StatisticsManager.OnGameStart();
        }
    }

    protected override void Update()
    {
        if (Instance == this)
        {
            StatisticsManager.OnUpdate();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        StatisticsManager.OnPauseChanged(paused);
        for (var i = 0; i < _providers.Count; i++)
        {
            try
            {
                _providers[i].OnAppPauseChanged(paused);
            }
            catch (Exception e)
            {
                Log.Warning("Exception when passing the pause to a provider, message: " + e.Message);
            }
        }
    }

    protected override void OnApplicationFocus(bool focused) => StatisticsManager.OnFocusChanged(focused);
}
