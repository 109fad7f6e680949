// The zither's tuning model is one per run of the game (a static that outlives scenes and engines),
// so tests that load the level must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
