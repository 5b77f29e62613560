// The tests share one engine host (EngineHost.Current), the log and the app's static state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
