// The engine and the bus keep one host, one clock and one set of events per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Each test in folders of its own, the program put back after it (tests/Shared/TestRun.cs).
[assembly: TestRun]
// TEST_ORDER_SEED=N shuffles the order of classes and tests (tests/Shared/SeededOrder.cs).
[assembly: TestCollectionOrderer("SeededOrder", "StarrySky.Tests")]
[assembly: TestCaseOrderer("SeededOrder", "StarrySky.Tests")]
