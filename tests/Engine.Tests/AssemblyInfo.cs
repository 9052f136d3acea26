// The runtime is reached through a static accessor; tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
