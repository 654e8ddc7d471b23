// Each test starts its own server on free loopback ports; running them one at a time keeps the machine calm.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
