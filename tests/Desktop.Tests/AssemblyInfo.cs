// One virtual display and one game window at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
