namespace RockPaperShove.Engine;

/// <summary>How serious a debug log line is.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The process-wide debug log. Lines go to every attached sink; the desktop attaches the console,
/// tests attach a <see cref="LogCapture"/> and read what was written.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLine>> Sinks = [];

    /// <summary>The least level that reaches the sinks.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void Debug(string text) => Write(LogLevel.Debug, text);

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var line = new LogLine(level, text);
        // A sink may detach itself while being told, so walk a copy.
        foreach (var sink in Sinks.ToArray())
        {
            sink(line);
        }
    }

    /// <summary>Attaches a sink; dispose the result to detach it.</summary>
    public static IDisposable AddSink(Action<LogLine> sink)
    {
        Sinks.Add(sink);
        return new SinkHandle(sink);
    }

    /// <summary>Collects every line written from now until disposed.</summary>
    public static LogCapture Capture() => new();

    private sealed class SinkHandle(Action<LogLine> sink) : IDisposable
    {
        public void Dispose() => Sinks.Remove(sink);
    }
}

/// <summary>The lines written to the log while it is attached.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];
    private readonly IDisposable _handle;

    internal LogCapture() => _handle = Log.AddSink(_lines.Add);

    public IReadOnlyList<LogLine> Lines => _lines;

    public IEnumerable<string> Texts(LogLevel? level = null) =>
        _lines.Where(l => level is null || l.Level == level).Select(l => l.Text);

    public bool Contains(string fragment) => _lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _handle.Dispose();
}
