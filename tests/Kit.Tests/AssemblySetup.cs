// The engine keeps one current instance per process, so test cases run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
