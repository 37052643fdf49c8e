// Each game has its own world, but the developer log that tests listen to is the process's: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
