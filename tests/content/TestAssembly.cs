using Xunit;

// Content builds scenes through the engine's process-wide facades (assets, log, current host), so its tests take
// turns rather than building two towns at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
