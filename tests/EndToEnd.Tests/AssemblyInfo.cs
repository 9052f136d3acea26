// The runtime and the game's controllers are reached through statics; the apps of these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
