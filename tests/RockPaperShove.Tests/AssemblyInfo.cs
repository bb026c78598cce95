// The bus registry and the player record are process-wide, as in the game, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
