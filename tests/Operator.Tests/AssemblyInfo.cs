// The game's managers are static singletons (see the game's tests); tests that drive the game share
// them, so the tests of this project run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
