// Test classes run side by side: each test drives its own host on its own thread (hosts, host-local
// state and the log capture are per thread), so nothing is shared between them.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
