// Engine state (scenes, time, logging) is process-wide, as in any game engine: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
