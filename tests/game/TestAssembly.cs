using Xunit;

// The game's services reach the engine's and the frame's process-wide state (current host, global container, scene
// caches), so its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
