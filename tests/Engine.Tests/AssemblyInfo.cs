// Probes journal into shared lists and the game registry is class-wide: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
