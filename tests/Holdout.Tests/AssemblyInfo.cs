// Tests share the ambient world, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
