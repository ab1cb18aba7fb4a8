// Recording a run needs the engine, whose clock and game values are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
