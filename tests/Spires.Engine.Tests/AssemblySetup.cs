// Engine contexts, the log and the random generator are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
