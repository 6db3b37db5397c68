// The container and the engine keep per-process state (services, event handlers, the current world), so
// tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
