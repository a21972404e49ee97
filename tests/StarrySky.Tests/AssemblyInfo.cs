// The engine and the bus keep one host, one clock and one set of events per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Each test in folders of its own, the program put back after it (tests/Shared/TestRun.cs).
[assembly: TestRun]
