namespace RockPaperShove.Engine;

/// <summary>How serious a debug log line is.</summary>
public enum LogLevel
{
    /// <summary>Detail for the developer.</summary>
    Debug,

    /// <summary>Something worth knowing happened.</summary>
    Info,

    /// <summary>Something went wrong and the game carried on.</summary>
    Warning,

    /// <summary>Something failed that the player may notice.</summary>
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>The line as the console shows it: "[Level] text".</summary>
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The process-wide debug log. Lines go to every attached sink; the desktop attaches the console,
/// tests attach a <see cref="LogCapture"/> and read what was written.
/// </summary>
public static class Log
{
    // Lines come from the window's thread and from the workers that set the game up beside it, so the sinks are
    // an array replaced whole under a lock: a line is told to the sinks of one moment, without a copy.
    private static readonly Lock Gate = new();
    private static Action<LogLine>[] _sinks = [];

    /// <summary>The least level that reaches the sinks.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Writes a debug line.</summary>
    public static void Debug(string text) => Write(LogLevel.Debug, text);

    /// <summary>Writes an information line.</summary>
    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error.</summary>
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at <paramref name="level"/> to every sink, if it is at least <see cref="MinimumLevel"/>.</summary>
    public static void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var line = new LogLine(level, text);
        // A sink may detach itself while being told: the array walked is not changed by that.
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            sink(line);
        }
    }

    /// <summary>Attaches a sink; dispose the result to detach it. A sink may be told lines from several threads at once.</summary>
    public static IDisposable AddSink(Action<LogLine> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }

        return new SinkHandle(sink);
    }

    private static void RemoveSink(Action<LogLine> sink)
    {
        lock (Gate)
        {
            var at = Array.IndexOf(_sinks, sink);
            if (at >= 0)
            {
                _sinks = [.. _sinks.AsSpan(0, at), .. _sinks.AsSpan(at + 1)];
            }
        }
    }

    /// <summary>Collects every line written from now until disposed.</summary>
    public static LogCapture Capture() => new();

    private sealed class SinkHandle(Action<LogLine> sink) : IDisposable
    {
        public void Dispose() => RemoveSink(sink);
    }
}

/// <summary>The lines written to the log while it is attached.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];
    private readonly IDisposable _handle;

    internal LogCapture() => _handle = Log.AddSink(Add);

    /// <summary>Every line written since the capture began, as they stand now.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>The texts of the lines, of one level or of all.</summary>
    public IEnumerable<string> Texts(LogLevel? level = null) =>
        Lines.Where(l => level is null || l.Level == level).Select(l => l.Text);

    /// <summary>Whether any line holds <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Ends the capture.</summary>
    public void Dispose() => _handle.Dispose();

    private void Add(LogLine line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
