// Every case runs in an engine of its own, so test classes run in parallel; the few that change the
// process environment share the non-parallel collection ProcessEnvironment.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
