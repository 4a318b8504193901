// The engine keeps one current instance and the game keeps per-class singletons, so tests of one
// assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
