// The log, the engine context and the game's static events are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
