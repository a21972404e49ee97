// The engine keeps one host, one clock and one input snapshot per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Each test in folders of its own, the program put back after it (tests/Shared/TestRun.cs).
[assembly: TestRun]
// TEST_ORDER_SEED=N shuffles the order of classes and tests (tests/Shared/SeededOrder.cs).
[assembly: TestCollectionOrderer("SeededOrder", "Engine.Tests")]
[assembly: TestCaseOrderer("SeededOrder", "Engine.Tests")]
