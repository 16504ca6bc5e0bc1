namespace Stackfight.Desktop.Bench;

/// <summary>Frame times of a run, in milliseconds, and their nearest-rank percentiles.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new();
    private double[]? _sorted;

    public int Count => _ms.Count;
    public double TotalMs { get; private set; }

    public void Add(double milliseconds)
    {
        if (milliseconds < 0 || double.IsNaN(milliseconds)) throw new ArgumentOutOfRangeException(nameof(milliseconds), "a frame time is >= 0");
        _ms.Add(milliseconds);
        TotalMs += milliseconds;
        _sorted = null;
    }

    /// <summary>The smallest frame time that at least <paramref name="percent"/> % of the frames do not exceed.</summary>
    public double Percentile(double percent)
    {
        if (_ms.Count == 0) throw new InvalidOperationException("no frames recorded");
        if (percent is <= 0 or > 100) throw new ArgumentOutOfRangeException(nameof(percent), "a percentile is in (0, 100]");
        _sorted ??= _ms.Order().ToArray();
        // Rounding up gives a 1-based rank: with 10 frames, p50 gives rank 5, index 4, while p99
        // gives 9.9, so rank 10, the slowest frame.
        var rank = (int)Math.Ceiling(percent / 100.0 * _sorted.Length);
        return _sorted[Math.Clamp(rank, 1, _sorted.Length) - 1];
    }

    public double Max => Percentile(100);

    /// <summary>The share of the values at most <paramref name="limit"/>.</summary>
    public double Share(double limit) => _ms.Count == 0 ? 0 : (double)_ms.Count(v => v <= limit) / _ms.Count;

    public double FramesPerSecond => TotalMs <= 0 ? 0 : Count * 1000.0 / TotalMs;

    /// <summary>
    /// Throws through Percentile while no frame is recorded, so check Count first.
    /// </summary>
    public string Summary() =>
        $"{Count} frames, {FramesPerSecond:0} fps; frame ms p50 {Percentile(50):0.00}  p95 {Percentile(95):0.00}  p99 {Percentile(99):0.00}  max {Max:0.00}";
}
