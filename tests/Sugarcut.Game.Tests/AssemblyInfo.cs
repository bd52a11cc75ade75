// The settings store, the clock and the log are process-wide; tests that swap them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
