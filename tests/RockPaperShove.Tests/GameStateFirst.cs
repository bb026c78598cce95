using Xunit.Abstractions;

namespace RockPaperShove.Tests;

/// <summary>
/// Starts the collection of the tests that play the game in this process before the rest: its tests take
/// turns, so it is the longest to run, and the others (window tests waiting on their child processes among
/// them) fill the threads left beside it.
/// </summary>
public sealed class GameStateFirst : ITestCollectionOrderer
{
    // The name the assembly's one default collection goes by; the others are named after their classes.
    private const string DefaultPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections
            .OrderBy(c => c.DisplayName.StartsWith(DefaultPrefix, StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
