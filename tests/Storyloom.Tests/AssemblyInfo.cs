// Every case runs in an engine of its own (a headless host, a rig, or TestEngine.Fresh), so test classes
// run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
