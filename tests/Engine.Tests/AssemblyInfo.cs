// The engine keeps one host, one clock and one input snapshot per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Each test in folders of its own, the program put back after it (tests/Shared/TestRun.cs).
[assembly: TestRun]
