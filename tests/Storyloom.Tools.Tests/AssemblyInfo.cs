// The upload runs are driven through the engine's one frame loop and main-thread queue, which are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
