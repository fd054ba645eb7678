// Application tests share the engine's static state (registry, clock, main-thread queue).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
