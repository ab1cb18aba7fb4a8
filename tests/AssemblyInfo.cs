// Hosts share the game's class-wide values (the state, the level, the sound switch), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
