// The game's reader and settings are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
