using System.Globalization;
using System.Text;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Each frame's work time (update and drawing, up to the swap) and the interval from the previous frame's
/// start, kept for the frame-time measurement and written as CSV. Each frame also keeps the bytes the
/// frame loop allocated, the scene it drew and how many objects the frame made or destroyed in it, so garbage,
/// the frames whose garbage comes from objects made (a coin dropped, a splash) and the first frame of a new scene
/// can be read off.
/// </summary>
public sealed class FrameTimes
{
    private readonly List<(double WorkMs, double IntervalMs, long AllocatedBytes, string Scene, int ObjectsMadeOrDestroyed)> _frames = [];

    public int Count => _frames.Count;

    public void Add(double workMs, double intervalMs, long allocatedBytes = 0, string? scene = null, int objectsMadeOrDestroyed = 0) =>
        _frames.Add((workMs, intervalMs, allocatedBytes, scene ?? "", objectsMadeOrDestroyed));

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
            $"interval median {Percentile(interval, 0.5):0.00} ms, p99 {Percentile(interval, 0.99):0.00} ms; " +
            $"allocated median {Percentile([.. kept.Select(f => (double)f.AllocatedBytes)], 0.5):0} B a frame");
    }

    public string ToCsv()
    {
        var sb = new StringBuilder("frame,work_ms,interval_ms,allocated_bytes,scene,objects_made_or_destroyed\n");
        for (var i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1},{f.WorkMs:0.000},{f.IntervalMs:0.000},{f.AllocatedBytes},{f.Scene},{f.ObjectsMadeOrDestroyed}\n");
        }

        return sb.ToString();
    }
}
