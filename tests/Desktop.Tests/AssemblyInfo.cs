// Each test starts the game as its own process. The window tests share the one virtual display, so they run
// one at a time, in the assembly's one collection; the headless ones share nothing (HeadlessProcesses) and
// run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
