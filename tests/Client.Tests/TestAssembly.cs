// The game keeps its state in static singletons, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
