// The logger, its listeners and its log file are process-wide: tests that watch log lines must not see another test's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
