// Engine tests share process-wide state (the tween runner, preferences, user folders, the log sinks).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
