using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>
/// The log is the process's own: these tests change its level and write thousands of lines, which would reach the
/// captures of tests running beside them, so they run on their own, after the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideLog
{
    public const string Name = "The process-wide log";
}

[Collection(ProcessWideLog.Name)]
public class LogTests
{
    [Fact]
    public void The_log_keeps_levels_and_honours_the_minimum()
    {
        using var capture = Log.Capture();
        Log.Info("one");
        Log.Warning("two");
        var previous = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            Log.Info("hidden");
            Log.Error("three");
        }
        finally
        {
            Log.MinimumLevel = previous;
        }

        Assert.Equal(["one", "two", "three"], capture.Texts());
        Assert.Equal(["two"], capture.Texts(LogLevel.Warning));
    }

    [Fact]
    public async Task The_log_loses_no_line_when_threads_write_while_sinks_come_and_go()
    {
        // The desktop logs from the window's thread and from the workers beside it at once.
        const int writers = 8;
        const int lines = 2000;
        var marker = $"[{Guid.NewGuid():N}]";
        using var capture = Log.Capture();
        var churn = Task.Run(() =>
        {
            for (var i = 0; i < 2000; i++)
            {
                using var passing = Log.AddSink(_ => { });
            }
        });
        Parallel.For(0, writers, new ParallelOptions { MaxDegreeOfParallelism = writers }, w =>
        {
            for (var i = 0; i < lines; i++)
            {
                Log.Debug($"{marker} {w} {i}");
            }
        });
        await churn;

        var mine = capture.Texts().Where(t => t.StartsWith(marker, StringComparison.Ordinal)).ToList();
        Assert.Equal(writers * lines, mine.Count);
        Assert.Equal(writers * lines, mine.Distinct().Count());
    }
}
