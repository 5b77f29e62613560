// The engine has one running host (EngineHost.Current) and one font registry, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
