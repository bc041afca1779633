// Worlds and the statics of the engine are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
