// The client's shared objects are single static instances: one headless client runs at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
