// The game's managers are static singletons and the engine has one current runtime: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
