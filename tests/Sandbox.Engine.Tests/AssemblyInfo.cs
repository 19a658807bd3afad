// The engine has one current runtime (a static): tests that make one must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
