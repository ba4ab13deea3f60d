// The engine's world, clocks and audio output are process-wide, so test classes that run a host
// must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
