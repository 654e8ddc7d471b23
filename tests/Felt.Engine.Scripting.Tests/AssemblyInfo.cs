// Each test owns its host context and its Lua state, and the bridge keeps what belongs to a state in that state: test
// classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
