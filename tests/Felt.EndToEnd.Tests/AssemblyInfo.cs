// The client configures process-wide platform state: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
