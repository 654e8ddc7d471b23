// Each client run owns its host context (log, folders, settings, framework switches) and its runtime: test classes run
// side by side. The window tests take turns at the one window; the crash-report tests share the process-wide SDK and run alone afterwards.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
