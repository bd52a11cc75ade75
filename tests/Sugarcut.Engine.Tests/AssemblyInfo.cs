// The engine keeps one current world and static caches; tests that run worlds take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
