// The static accessors (Time, Scenes, the game's class-wide values) reach one current engine per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
