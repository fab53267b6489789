// Each test starts the game as its own process; one at a time keeps the virtual displays and the machine calm.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
