using System.Text.Json;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rps-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void EachEventIsOneLineOfJsonAppended()
    {
        var path = Path.Combine(_folder, "logs", "analytics.jsonl");
        var clock = new ManualClock(HeadlessHost.DefaultClockStart);
        var analytics = new JsonLinesAnalytics(path, enabled: true, clock);
        analytics.Initialize();

        analytics.CustomEvent("level_up", new Dictionary<string, string> { ["level"] = "3", ["note"] = "quote \" and\nline" });
        clock.AdvanceSeconds(1);
        analytics.CustomEvent("shop", new Dictionary<string, string>());
        // A second writer on the same file appends; it does not replace.
        new JsonLinesAnalytics(path, enabled: true).CustomEvent("again", new Dictionary<string, string>());

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_up", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("2026-01-01T00:00:00.0000000", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("quote \" and\nline", first.RootElement.GetProperty("parameters").GetProperty("note").GetString());
        Assert.Equal("3", first.RootElement.GetProperty("parameters").GetProperty("level").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("2026-01-01T00:00:01.0000000", second.RootElement.GetProperty("time").GetString());
        Assert.Equal("again", JsonDocument.Parse(lines[2]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void SwitchedOffItWritesNothing()
    {
        var path = Path.Combine(_folder, "analytics.jsonl");
        var analytics = new JsonLinesAnalytics(path, enabled: false);
        analytics.Initialize();
        analytics.CustomEvent("level_up", new Dictionary<string, string> { ["level"] = "3" });

        Assert.False(File.Exists(path));
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void AnUnwritablePlaceIsLoggedNotThrown()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");
        using var log = Log.Capture();
        var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "analytics.jsonl"), enabled: true);

        analytics.Initialize();
        analytics.CustomEvent("a", new Dictionary<string, string>());
        analytics.CustomEvent("b", new Dictionary<string, string>());

        Assert.Single(log.Texts(LogLevel.Warning), t => t.Contains("Analytics could not write", StringComparison.Ordinal));
    }
}
