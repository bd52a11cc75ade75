// raylib keeps process-wide state (its log callback, its audio device): tests here take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
