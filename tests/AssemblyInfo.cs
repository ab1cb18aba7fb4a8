// Hosts share the engine's class-wide clock and game values, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
