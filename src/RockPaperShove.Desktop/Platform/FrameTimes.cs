using System.Globalization;
using System.Text;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Each frame's work time (update and drawing, up to the swap) and the interval from the previous frame's
/// start, kept for the frame-time measurement and written as CSV.
/// </summary>
public sealed class FrameTimes
{
    private readonly List<(double WorkMs, double IntervalMs)> _frames = [];

    public int Count => _frames.Count;

    public void Add(double workMs, double intervalMs) => _frames.Add((workMs, intervalMs));

    /// <summary>The value below which the given fraction of frames lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>One line: medians and 99th percentiles of work and interval, skipping the first frames (start-up).</summary>
    public string Summary(int skip = 0)
    {
        var kept = _frames.Skip(Math.Min(skip, Math.Max(0, _frames.Count - 1))).ToList();
        var work = kept.Select(f => f.WorkMs).ToList();
        var interval = kept.Where(f => f.IntervalMs > 0).Select(f => f.IntervalMs).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{kept.Count} frames: work median {Percentile(work, 0.5):0.00} ms, p99 {Percentile(work, 0.99):0.00} ms; " +
            $"interval median {Percentile(interval, 0.5):0.00} ms, p99 {Percentile(interval, 0.99):0.00} ms");
    }

    public string ToCsv()
    {
        var sb = new StringBuilder("frame,work_ms,interval_ms\n");
        for (var i = 0; i < _frames.Count; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1},{_frames[i].WorkMs:0.000},{_frames[i].IntervalMs:0.000}\n");
        }

        return sb.ToString();
    }
}
