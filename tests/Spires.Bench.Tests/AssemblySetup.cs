// The recorder runs the game, whose log and engine context are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
