// The game's state is process-wide by design (ProcessWideState): the app sets the game up on a loader
// thread and runs it on the window thread, so it cannot live per thread. Every test that builds a game
// therefore shares the assembly's one collection and runs one at a time; only the classes marked for
// BesideTheGameCollection run alongside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
