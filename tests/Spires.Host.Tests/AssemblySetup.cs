// The log and the engine context are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
