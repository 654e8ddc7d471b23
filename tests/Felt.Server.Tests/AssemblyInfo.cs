// Each test starts its own server on free loopback ports with its own database and keeps no process-wide state, so
// test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
