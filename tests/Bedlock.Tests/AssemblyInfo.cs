// The engine keeps one current world, one clock and one store, as a game does: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
