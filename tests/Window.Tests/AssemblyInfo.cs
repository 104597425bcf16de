// One game window at a time: two at once compete for the display and the CPU and make timings drift.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
