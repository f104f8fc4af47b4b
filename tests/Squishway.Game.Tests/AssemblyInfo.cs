// The runtime and the game's hubs are static by design: run test classes one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
