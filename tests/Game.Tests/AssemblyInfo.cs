// The engine's frame loop is process-wide, so tests that drive it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
