// The engine keeps one current runtime and one log; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
