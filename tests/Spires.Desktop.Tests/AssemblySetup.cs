// The log, the engine context and the native graphics library are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
