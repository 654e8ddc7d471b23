// The framework's managers (GameMgr, LuaMgr, NetworkManager, ResourceMgr, TimerMgr and the rest) are one instance per
// process reached through static accessors, and the tests also share the log's sinks, the application's folders and the
// settings store: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
