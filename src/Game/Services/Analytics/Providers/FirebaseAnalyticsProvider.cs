using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// Sends events to the app services' analytics as typed parameter lists. Doubles travel as doubles and
/// bools as 0/1, so revenue, eCPM and the "internet" flag arrive as sent rather than as "unknown" = 0.
/// </summary>
public sealed class FirebaseAnalyticsProvider : IAnalyticsProvider
{
    public const string UnknownParameter = "unknown";

    private readonly IAppServicesAnalytics? _analytics;

    public FirebaseAnalyticsProvider(IAppServicesAnalytics? analytics = null, IReadinessCheck? check = null)
    {
        _analytics = analytics ?? AllServices.Container.Single<IAppServicesAnalytics>();
        check ??= AllServices.Container.Single<IReadinessCheck>();
        if (check is null)
        {
            ReadinessReport.Unavailable(DependencyStatus.UnavailableMissing);
            return;
        }
        try
        {
            // Inline where the check finishes (at once when it already has), so the line is in the log
            // before anything the check's other callers do next.
            check.CheckDependenciesAsync().ContinueWith(
                static t => ReadinessReport.Report(ReadinessReport.StatusOf(t)),
                TaskContinuationOptions.ExecuteSynchronously);
        }
        catch (Exception e)
        {
            ReadinessReport.Unavailable(e.Message);
        }
    }

    public void Send(string eventName, Dictionary<string, object>? data)
    {
        var parameters = DictionaryToParameterArray(data);
        Log.Info("Firebase send event " + eventName);
        _analytics?.LogEvent(eventName, parameters);
    }

    public void SetUserProperty(string name, string property) => Log.Debug("NOT IMPLEMENTED");

    public void OnAppPauseChanged(bool pauseStatus) => Log.Debug("NOT IMPLEMENTED");

    /// <summary>One parameter per entry in insertion order; entries without a value are left out.</summary>
    public static AnalyticsParameter[]? DictionaryToParameterArray(Dictionary<string, object>? data)
    {
        if (data is null)
        {
            return null;
        }
        var list = new List<AnalyticsParameter>(data.Count);
        foreach (var (key, value) in data)
        {
            if (CreateParameter(key, value) is { } p)
            {
                list.Add(p);
            }
        }
        return list.ToArray();
    }

    public static AnalyticsParameter? CreateParameter(string key, object? value) => value switch
    {
        null => null,
        int i => new AnalyticsParameter(key, (long)i),
        long l => new AnalyticsParameter(key, l),
        float f => new AnalyticsParameter(key, (double)f),
        double d => new AnalyticsParameter(key, d),
        bool b => new AnalyticsParameter(key, b ? 1L : 0L),
        string s => new AnalyticsParameter(key, s),
        IFormattable x => new AnalyticsParameter(key, x.ToString(null, CultureInfo.InvariantCulture)),
        _ => new AnalyticsParameter(key, value.ToString() ?? string.Empty),
    };
}
