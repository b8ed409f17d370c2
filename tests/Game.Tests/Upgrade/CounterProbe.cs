/*
 * Listens to the game meter's counters and sums their long measurements by instrument name, from
 * construction until disposal; a name that has reported nothing reads as 0.
 */
using System.Diagnostics.Metrics;
using Engine;

namespace Game.Tests.Upgrade;

/// <summary>Adds up what the game's counters report while it is alive.</summary>
internal sealed class CounterProbe : IDisposable
{
    private readonly MeterListener _listener = new();
    private readonly Dictionary<string, long> _totals = new(StringComparer.Ordinal);

    public CounterProbe()
    {
        _listener.InstrumentPublished = (instrument, listener) =>
        {
            if (instrument.Meter.Name == EngineMetrics.MeterName)
            {
                listener.EnableMeasurementEvents(instrument);
            }
        };
        _listener.SetMeasurementEventCallback<long>((instrument, value, _, _) =>
        {
            lock (_totals)
            {
                _totals[instrument.Name] = this[instrument.Name] + value;
            }
        });
        // Comes last because starting the listener announces the instruments that already exist,
        // and those are enabled through the callback set above.
        _listener.Start();
    }

    public long this[string name] => _totals.TryGetValue(name, out var v) ? v : 0;

    public void Dispose() => _listener.Dispose();
}
