// Game behaviours keep run state in static fields, as the game design asks; tests that touch
// them cannot run side by side, so the whole suite runs one class at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
