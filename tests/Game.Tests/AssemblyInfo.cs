// The engine keeps its state in statics, so the game's tests run one at a time, in the assembly's one
// collection; only the classes of the collection that shares no state (SharesNoState) run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
