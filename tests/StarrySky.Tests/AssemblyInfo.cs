// The engine keeps one host, one clock and one input snapshot per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
