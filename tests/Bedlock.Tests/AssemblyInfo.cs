using Bedlock.Tests.Support;

// The engine keeps one current world, one clock and one store for the process, as a game does: every test class
// that runs the game in this process shares one collection and runs one test at a time, and the state is put back
// after each test (FreshState). A class that only runs the game as a separate process (GameProcess) or only reads
// files names a collection of its own with [Collection(nameof(TheClass))] and runs beside them; it must touch none of
// the engine's or the game's state, the log included. See docs/tests.md.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: FreshState]
