// Every test class runs in parallel with the others: each window test is its own game process on its own virtual display.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
