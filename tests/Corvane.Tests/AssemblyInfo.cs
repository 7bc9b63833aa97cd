// The controller is a single static instance, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
