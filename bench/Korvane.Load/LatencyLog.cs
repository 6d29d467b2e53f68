namespace Korvane.Load;

/// <summary>Delivery latencies in microseconds, one log per client so nothing is shared while measuring.</summary>
internal sealed class LatencyLog
{
    private readonly List<long> _micros = [];

    public int Count => _micros.Count;

    public void Add(long micros) => _micros.Add(micros);

    public static (double P50, double P99) Percentiles(IEnumerable<LatencyLog> logs)
    {
        var all = logs.SelectMany(l => l._micros).ToArray();
        if (all.Length == 0)
        {
            return (0, 0);
        }
        Array.Sort(all);
        return (all[all.Length / 2] / 1000.0, all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))] / 1000.0);
    }
}
