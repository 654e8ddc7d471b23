// Each test owns its host context (log, folders, settings, framework switches) and its runtime with its managers:
// test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
