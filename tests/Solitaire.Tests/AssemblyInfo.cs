// The game keeps its managers and the SDK its tables in statics, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
