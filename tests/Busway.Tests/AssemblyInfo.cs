// The game keeps its run state in static fields (one game per process); tests that touch them
// cannot run side by side, so this project runs one class at a time. Tests that start child
// processes live in Busway.Tests.Process, which runs in parallel beside this one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
