// Every test here runs the game or the bench in child processes of its own, with a data folder of
// its own, and keeps no game state in this process: the classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
