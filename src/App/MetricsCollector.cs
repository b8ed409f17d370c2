using System.Diagnostics.Metrics;

namespace SupplyLine.App;

/// <summary>
/// Listens to every instrument on the game's Meter and keeps one number per instrument: the sum of
/// what was recorded, or the last value of an observed instrument. Measurements may come from any thread.
/// </summary>
public sealed class MetricsCollector : IDisposable
{
    private readonly MeterListener _listener = new();
    private readonly Dictionary<string, Total> _totals = new(StringComparer.Ordinal);

    private sealed class Total
    {
        public double Value;
        public bool LastValueWins;
    }

    public MetricsCollector()
    {
        _listener.InstrumentPublished = (instrument, listener) =>
        {
            if (!ReferenceEquals(instrument.Meter, Engine.EngineMetrics.Meter))
            {
                return;
            }
            Total total;
            lock (_totals)
            {
                if (!_totals.TryGetValue(instrument.Name, out total!))
                {
                    total = new Total();
                    _totals[instrument.Name] = total;
                }
                // Observed instruments report their current value (a gauge, or a counter's running total).
                total.LastValueWins = instrument.IsObservable;
            }
            listener.EnableMeasurementEvents(instrument, total);
        };
        _listener.SetMeasurementEventCallback<long>((_, value, _, state) => Add(state, value));
        _listener.SetMeasurementEventCallback<int>((_, value, _, state) => Add(state, value));
        _listener.SetMeasurementEventCallback<double>((_, value, _, state) => Add(state, value));
        _listener.SetMeasurementEventCallback<float>((_, value, _, state) => Add(state, value));
        _listener.Start();
    }

    private static void Add(object? state, double value)
    {
        if (state is not Total total)
        {
            return;
        }
        lock (total)
        {
            total.Value = total.LastValueWins ? value : total.Value + value;
        }
    }

    /// <summary>Observable instruments report only when asked; ask, then read every number.</summary>
    public SortedDictionary<string, double> Snapshot()
    {
        var snapshot = new SortedDictionary<string, double>(StringComparer.Ordinal);
        _listener.RecordObservableInstruments();
        lock (_totals)
        {
            foreach (var (name, total) in _totals)
            {
                lock (total)
                {
                    snapshot[name] = total.Value;
                }
            }
        }
        return snapshot;
    }

    public void Dispose() => _listener.Dispose();
}
