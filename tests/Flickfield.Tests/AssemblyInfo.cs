// Each test owns its runtime (the engine's services are per runtime and per thread), so test classes run in
// parallel; the game's scenes and the whole-process tests keep to collections of their own
// (Harness/TestCollections.cs).
[assembly: CollectionBehavior(DisableTestParallelization = false)]
