// Each test has hosts of its own, so test classes run side by side; the few that need what the process has only once
// join ProcessWideCollection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
