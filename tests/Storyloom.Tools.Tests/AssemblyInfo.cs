// The cases that step upload runs each do so in an engine of their own, so test classes run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
