// One raylib window per process, driven from the thread that opened it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
