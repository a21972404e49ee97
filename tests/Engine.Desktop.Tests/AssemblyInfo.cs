[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Each test in folders of its own, the program put back after it (tests/Shared/TestRun.cs).
[assembly: TestRun]
// TEST_ORDER_SEED=N shuffles the order of classes and tests (tests/Shared/SeededOrder.cs).
[assembly: TestCollectionOrderer("SeededOrder", "Engine.Desktop.Tests")]
[assembly: TestCaseOrderer("SeededOrder", "Engine.Desktop.Tests")]
