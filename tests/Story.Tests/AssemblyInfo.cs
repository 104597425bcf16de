// The game's state lives in class-wide fields: one story at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
