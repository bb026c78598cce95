/*
 * Checks `StartThread.Run` through the tasks it returns: 64 workers asked for at once, then a
 * worker that throws, followed by one that succeeds. Waits are capped at 30 seconds, so a worker
 * that never ran fails its test instead of hanging it.
 */
using RockPaperShove.Desktop.Platform;

namespace RockPaperShove.Tests.Desktop;

/// <summary>The start's workers, started by one launcher: each runs on a thread of its own and hands back what it made or threw.</summary>
public sealed class StartThreadTests
{
    [Fact]
    public async Task Workers_asked_for_from_several_threads_at_once_all_run_each_on_its_own_named_thread()
    {
        // Read before the await, since the test may resume on another thread afterwards.
        var caller = Environment.CurrentManagedThreadId;
        var asked = new Task<(int Index, string? Name, int Thread, bool Background)>[64];
        Parallel.For(0, asked.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            asked[i] = StartThread.Run($"worker {i}", () => (i, Thread.CurrentThread.Name, Environment.CurrentManagedThreadId, Thread.CurrentThread.IsBackground)));

        // WhenAll keeps the order of the tasks, so result 5 is what slot 5's worker returned,
        // whichever finished first.
        var results = await Task.WhenAll(asked).WaitAsync(TimeSpan.FromSeconds(30));

        for (var i = 0; i < results.Length; i++)
        {
            var (index, name, thread, background) = results[i];
            Assert.Equal(i, index);
            Assert.Equal($"worker {i}", name);
            Assert.NotEqual(caller, thread);
            Assert.True(background, $"worker {i} would keep the game from ending");
        }

        Assert.Equal(results.Length, results.Select(r => r.Thread).Distinct().Count());
    }

    [Fact]
    public async Task What_a_worker_throws_comes_back_to_whoever_waits_for_it()
    {
        var failed = StartThread.Run<int>("failing", () => throw new InvalidDataException("the file is cut short"));

        // ThrowsAsync accepts exactly this type, so the worker's exception wrapped in another
        // would fail here.
        var e = await Assert.ThrowsAsync<InvalidDataException>(() => failed.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal("the file is cut short", e.Message);
        // The launcher goes on starting the workers asked for after it.
        Assert.Equal(7, await StartThread.Run("after", () => 7).WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
