// The engine keeps one current host and static frame time, so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
