// Each test runs its own world, and the game keeps its managers in their world, so test classes run in parallel.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
