// Every test runs its own game (its own singletons, log and settings), so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
