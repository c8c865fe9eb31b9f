// The engine keeps one running instance and the game keeps static Instance fields: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
