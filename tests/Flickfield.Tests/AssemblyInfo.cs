// Each test owns its runtime (the engine's services are per runtime and per thread, the match is an
// instance of its scene), so test classes run in parallel; the few whole-process tests run alone, in a
// collection of their own (Harness/TestCollections.cs).
[assembly: CollectionBehavior(DisableTestParallelization = false)]

// No test inherits the engine's services another test left on its thread.
[assembly: Flickfield.Tests.Harness.LeaveServicesAfterEachTest]

// The long collections start first (Harness/LongestChainsFirst.cs).
[assembly: TestCollectionOrderer("Flickfield.Tests.Harness.LongestChainsFirst", "Flickfield.Tests")]
