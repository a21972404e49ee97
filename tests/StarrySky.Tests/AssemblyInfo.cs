// The engine and the bus keep one host, one clock and one set of events per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
