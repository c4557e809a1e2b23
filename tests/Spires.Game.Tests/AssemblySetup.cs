// Engine contexts, the log, the random generator and the game's statics are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
