// Worlds, the window and raylib are process-wide state: tests here take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
