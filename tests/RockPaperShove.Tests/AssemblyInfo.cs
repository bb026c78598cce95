// The game keeps process-wide state, as on a phone: the bus registry, the player record and the store it is
// saved to, the running host, the match controller found in it, the log's sinks. Every test that plays the
// game in this process shares it, so those take turns in the assembly's one default collection. A class that
// touches none of it, in-process (pure rules and formats, and window tests whose game runs in a child process
// on a display of its own), names a collection of its own and runs beside them; such a class must not write
// to the log either, since the tests in turn read what it holds.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: TestCollectionOrderer("RockPaperShove.Tests.GameStateFirst", "RockPaperShove.Tests")]
