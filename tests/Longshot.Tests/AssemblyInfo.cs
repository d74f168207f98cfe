// Game singletons and process-wide values are static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
