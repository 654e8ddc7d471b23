// The engine keeps process-wide state (the current runtime, the log, the settings store): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
