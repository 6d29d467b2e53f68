// The system's shared objects are single static instances, so table tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
