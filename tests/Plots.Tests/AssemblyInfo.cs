// The drawing library keeps its fonts in one process-wide table: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
