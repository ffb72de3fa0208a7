using Bedlock.Tests.Support;

// The engine keeps one current world, one clock and one store for the process, as a game does: every test class
// that runs the game in this process shares one collection and runs one test at a time, and the state is put back
// after each test. A class that only runs the game as a separate process (or reads files) names a collection of its
// own with [Collection("...")] and runs beside them; it must touch none of the engine's or the game's state.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: FreshState]
