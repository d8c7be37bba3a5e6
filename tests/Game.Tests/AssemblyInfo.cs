// The game keeps its managers in static singletons, as the game code expects; tests of it share
// that state, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
