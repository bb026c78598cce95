using RockPaperShove.Soak;
using Xunit.Abstractions;

namespace RockPaperShove.Tests.Soak;

/// <summary>Runs alone: the heap it measures is the whole process's, and the log's level is its own meanwhile.</summary>
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
public sealed class SoakCollection;

/// <summary>
/// A short run of the soak (docs/soak.md): the same restless player on the same host as the long run, for
/// a few matches, so that every test run plays it.
/// </summary>
[Collection(nameof(SoakTests))]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Matches_played_one_after_another_log_no_error_and_leave_nothing_behind()
    {
        int lastLevel;
        using (var match = Match.MatchFixture.Start())
        {
            lastLevel = match.Monitor.listLevelConfig.Count - 1;
        }

        SoakReport report;
        // At the last level, whose scene holds the most, so the first stretch fills what the run needs.
        using (var run = new SoakRun(pSeed: 3, pStartLevel: lastLevel))
        {
            report = run.Play(20, pSampleEvery: 5);
        }

        output.WriteLine(report.ToString());
        Assert.Empty(report.Errors);
        Assert.Equal(20, report.Victories + report.Defeats);
        Assert.True(report.Frames > 20 * 10 * 60, $"only {report.Frames} frames for 20 matches");
        Assert.True(report.ObjectsLeft <= 0, report.ToString());
        Assert.InRange(report.HeapGrowth, long.MinValue, 512 * 1024);
    }
}
