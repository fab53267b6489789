// Engine state is static: the game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
