// The tool writes to the process's console, which the tests redirect: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
