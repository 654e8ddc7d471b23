// The engine keeps process-wide state (the current runtime, the log, the screen) and Raylib has one window: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
