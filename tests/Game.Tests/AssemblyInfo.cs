// The game's facades are static over one current runtime: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
