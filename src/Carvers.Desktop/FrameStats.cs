/*
 * Stores each timing as it comes and sorts a copy only when Report asks Summary for the figures,
 * so adding stays cheap.
 */
namespace Carvers.Desktop;

/// <summary>Per-frame timings in milliseconds, summarised as mean, 95th percentile and maximum.</summary>
public sealed class FrameStats
{
    private readonly List<double> _samples = new();

    public int Count => _samples.Count;

    public void Add(double milliseconds) => _samples.Add(milliseconds);

    public (double Mean, double P95, double Max) Summary()
    {
        // Without samples, Average and the indexing below would throw.
        if (_samples.Count == 0) return (0, 0, 0);
        var sorted = _samples.Order().ToArray();
        // Nearest rank, not interpolated: 50 samples give ceil(47.5) - 1 = 47, the 48th smallest.
        int p95 = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.95) - 1, 0, sorted.Length - 1);
        return (sorted.Average(), sorted[p95], sorted[^1]);
    }

    public string Report(string what)
    {
        var (mean, p95, max) = Summary();
        return FormattableString.Invariant($"{what}: mean {mean:0.000} ms, p95 {p95:0.000} ms, max {max:0.000} ms over {Count} frames");
    }
}
