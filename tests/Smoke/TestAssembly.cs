// Each window test starts a client or draws on the one graphics device; run side by side they
// share the processor with each other's software renderer and each takes several times as long.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
