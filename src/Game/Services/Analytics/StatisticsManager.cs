using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// The persisted play statistics: sessions, registration date, play time overall and per level, the time
/// funnel, closed ads and revenue per ad format. Play time is kept as a double in memory (a float summed
/// every frame stops growing after a few days of play) and written to the store, which buffers it, every frame.
/// </summary>
public static class StatisticsManager
{
    private static readonly int[] _timers = { 0, 1, 30, 60, 120, 240, 480, 960, 1800, 3600, 7200, 14400, 28800 };

    private static IPreferencesStore? _cacheStore;
    private static double _playTime;
    private static int _levelNumber = -1;
    private static string _levelKey = string.Empty;
    private static double _levelTime;
    private static bool _focused = true;
    private static bool _paused;

    static StatisticsManager() => World.Resetting += Reset;

    /// <summary>Interstitials closed in this run; never persisted.</summary>
    public static int IntersShownCurrentSession;

    public static event Action<bool>? FocusChanged;

    /// <summary>The local calendar clock for the registration date; tests set their own.</summary>
    public static Func<DateTime> Now { get; set; } = LocalCalendar;

    public static IReadOnlyList<int> Timers => _timers;

    private static float PlayTime
    {
        get
        {
            SyncCache();
            return (float)_playTime;
        }
    }

    private static int PlayTimeSendIndex
    {
        get => PlayerPrefs.GetInt(PrefsKeys.PlayTimeSendIndex, 0);
        set => PlayerPrefs.SetInt(PrefsKeys.PlayTimeSendIndex, value);
    }

    public static int CurrentSession
    {
        get => PlayerPrefs.GetInt(PrefsKeys.CurrentSession, 0);
        private set => PlayerPrefs.SetInt(PrefsKeys.CurrentSession, value);
    }

    public static int TotalInterComplete
    {
        get => PlayerPrefs.GetInt(PrefsKeys.TotalInterComplete, 0);
        private set => PlayerPrefs.SetInt(PrefsKeys.TotalInterComplete, value);
    }

    public static int TotalRewardedComplete
    {
        get => PlayerPrefs.GetInt(PrefsKeys.TotalRewardedComplete, 0);
        private set => PlayerPrefs.SetInt(PrefsKeys.TotalRewardedComplete, value);
    }

    public static int PlayTimeSec => (int)PlayTime;

    public static int PlayTimeMin => (int)(PlayTime / 60f);

    /// <summary>Whole days since the first run; 0 when no readable date is stored (or the clock went back).</summary>
    public static int DaysInGame
    {
        get
        {
            var now = Now();
            var registered = ReadRegistrationDate(now, repair: false);
            return Math.Max(0, (int)(now - registered).TotalDays);
        }
    }

    public static void OnGameStart()
    {
        // Held at the largest count rather than wrapping to a negative session number.
        if (CurrentSession < int.MaxValue)
        {
            CurrentSession += 1;
        }
        var now = Now();
        if (CurrentSession == 1)
        {
            WriteRegistrationDate(now);
        }
        else
        {
            // A date the store cannot give back would pin days_in_game at 0 for good; start counting again.
            ReadRegistrationDate(now, repair: true);
        }
        // The counter reaches the writer ahead of the event, so no kill can leave the event without its session.
        PlayerPrefs.Save();
        AnalyticsEvents.GameStart();
    }

    /// <summary>
    /// Once per frame: real frame time onto the play time and the current level's time, while the game has
    /// focus and is not paused; then at most one funnel step.
    /// </summary>
    public static void OnUpdate()
    {
        if (_focused && !_paused)
        {
            var dt = Time.unscaledDeltaTime;
            if (dt > 0f)
            {
                SyncCache();
                _playTime += dt;
                PlayerPrefs.SetFloat(PrefsKeys.PlayTime, (float)_playTime);
                if (GameManager.Instance is { } manager)
                {
                    // Without its level component wired yet, the stored index (written on every change) stands in.
                    var level = manager.GameLevel?.CurrentLevel
                                ?? PlayerPrefs.GetInt(PrefsKeys.CurrentLevel, PrefsKeys.CurrentLevelDefault);
                    AddLevelTime(level + 1, dt);
                }
            }
        }
        var i = PlayTimeSendIndex;
        if (i < 0 || i + 1 >= _timers.Length)
        {
            return;
        }
        if (PlayTime >= _timers[i + 1])
        {
            PlayTimeSendIndex = i + 1;
            AnalyticsEvents.TimeFunnel(_timers[i + 1]);
        }
    }

    public static void OnFocusChanged(bool focus)
    {
        _focused = focus;
        FocusChanged?.Invoke(focus);
    }

    /// <summary>Time in the background is not play time.</summary>
    public static void OnPauseChanged(bool paused) => _paused = paused;

    public static float GetLevelPlaytime(int levelId)
    {
        SyncCache();
        if (levelId == _levelNumber)
        {
            return (float)_levelTime;
        }
        return PlayerPrefs.GetFloat(PrefsKeys.LevelPlayTimePrefix + levelId.ToString(CultureInfo.InvariantCulture), 0f);
    }

    /// <summary>Counts the closed ads the hub reports; called once, by the ad presentation flow.</summary>
    public static void AssignToAdEvents(AdManagerBase adManager)
    {
        adManager.InterstitialClosed += OnInterstitialClosed;
        adManager.RewardedClosed += OnRewardedClosed;
    }

    /// <summary>The ad hub's interstitial-closed notice.</summary>
    public static void OnInterstitialClosed()
    {
        IntersShownCurrentSession += 1;
        TotalInterComplete += 1;
    }

    /// <summary>The ad hub's rewarded-closed notice.</summary>
    public static void OnRewardedClosed() => TotalRewardedComplete += 1;

    public static double GetTotalRevenue(string adType) => ReadRevenue(adType);

    public static double IncTotalRevenue(string adType, double revenue)
    {
        var total = ReadRevenue(adType);
        if (double.IsFinite(revenue) && revenue >= 0)
        {
            total += revenue;
        }
        else
        {
            Log.Warning($"Ignored revenue {revenue.ToString(CultureInfo.InvariantCulture)} for {adType}");
        }
        PlayerPrefs.SetString(adType + PrefsKeys.TotalRevenueSuffix, total.ToString("R", CultureInfo.InvariantCulture));
        return total;
    }

    public static int GetAdsWatched(string adType) => PlayerPrefs.GetInt(adType + PrefsKeys.AdsWatchedSuffix, 0);

    public static int IncAdsWatched(string adType)
    {
        var count = GetAdsWatched(adType) + 1;
        PlayerPrefs.SetInt(adType + PrefsKeys.AdsWatchedSuffix, count);
        return count;
    }

    private static void AddLevelTime(int levelNumber, float dt)
    {
        if (levelNumber != _levelNumber)
        {
            _levelNumber = levelNumber;
            _levelKey = PrefsKeys.LevelPlayTimePrefix + levelNumber.ToString(CultureInfo.InvariantCulture);
            _levelTime = PlayerPrefs.GetFloat(_levelKey, 0f);
        }
        _levelTime += dt;
        PlayerPrefs.SetFloat(_levelKey, (float)_levelTime);
    }

    /// <summary>The in-memory sums follow the store in use: a new store (a new run, a test) is read afresh.</summary>
    private static void SyncCache()
    {
        var store = PlayerPrefs.Store;
        if (ReferenceEquals(store, _cacheStore))
        {
            return;
        }
        _cacheStore = store;
        var stored = PlayerPrefs.GetFloat(PrefsKeys.PlayTime, 0f);
        _playTime = float.IsFinite(stored) && stored > 0f ? stored : 0d;
        _levelNumber = -1;
    }

    private static void WriteRegistrationDate(DateTime now) =>
        PlayerPrefs.SetString(PrefsKeys.RegistrationDate, now.ToString("O", CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads the stored date as written now (round-trip), else as older builds wrote it (the device's own
    /// form); an unreadable one is a warning and counts as now, and with <paramref name="repair"/> is replaced.
    /// </summary>
    private static DateTime ReadRegistrationDate(DateTime now, bool repair)
    {
        if (!PlayerPrefs.HasKey(PrefsKeys.RegistrationDate))
        {
            if (repair)
            {
                WriteRegistrationDate(now);
            }
            return now;
        }
        var text = PlayerPrefs.GetString(PrefsKeys.RegistrationDate, string.Empty);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date) ||
            DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date))
        {
            return date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
        }
        if (repair)
        {
            Log.Warning($"Stored registration date '{text}' cannot be read; counting days from now");
            WriteRegistrationDate(now);
        }
        return now;
    }

    private static double ReadRevenue(string adType)
    {
        var key = adType + PrefsKeys.TotalRevenueSuffix;
        var text = PlayerPrefs.GetString(key, PrefsKeys.TotalRevenueDefault);
        if ((double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ||
             double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value)) &&
            double.IsFinite(value) && value >= 0)
        {
            return value;
        }
        Log.Warning($"Stored revenue '{text}' under {key} cannot be read; counting from 0");
        return 0d;
    }

    private static void Reset()
    {
        _cacheStore = null;
        _playTime = 0;
        _levelNumber = -1;
        _levelKey = string.Empty;
        _focused = true;
        _paused = false;
        IntersShownCurrentSession = 0;
        FocusChanged = null;
        Now = LocalCalendar;
    }

    // The one place game code may read the wall clock: the registration date is a calendar fact, not game time.
#pragma warning disable RS0030
    private static DateTime LocalCalendar() => DateTime.Now;
#pragma warning restore RS0030
}
