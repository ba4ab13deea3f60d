// The engine's world and the touch controls are process-wide state: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
