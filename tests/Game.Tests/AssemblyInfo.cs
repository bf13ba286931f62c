// Each test class runs on a host of its own, so classes run side by side; the tests of process-wide resources
// share one collection that runs alone (ProcessWideCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
