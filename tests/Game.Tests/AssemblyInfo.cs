// The runtime and the game's controllers are reached through statics; tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
