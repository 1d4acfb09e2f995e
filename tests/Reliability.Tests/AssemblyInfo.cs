// Every test runs its own child processes in its own folders; they may overlap.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
