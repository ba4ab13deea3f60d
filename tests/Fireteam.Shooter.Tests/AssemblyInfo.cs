// The engine's world is process-wide state: tests that run frames take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
