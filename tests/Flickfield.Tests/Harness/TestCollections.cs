namespace Flickfield.Tests.Harness;

// How the suite is laid out, so that it takes about as long as its longest chain of tests:
// - Every test class is a collection of its own unless it names one, and collections run side by side.
//   Tests that start the program or another process give each child its own port, data and state
//   folders, so they run beside everything else, each in a class of its own or in a collection below.
// - DisplayCollection: the tests whose programs open a window. They share the test run's display, so
//   they take turns (no window lies over another or takes the input meant for it), beside the rest.
//   SecondDisplayCollection: more of them, on a virtual display the collection starts and stops, beside
//   the first (where Xvfb is missing it waits for the run's display instead).
// - WholeProcessCollection: the few tests that need this process to themselves (the console, the process's
//   environment, its open sockets, allocation counts), and the flood of the matchmaking service, whose count
//   of answers needs the machine's time to itself. They run alone, after all the others.
// - Collections that chain several classes and the slow classes start first (LongestChainsFirst), so the
//   long ones are not left to the end.
// Test classes that open the window, start the program or another process, or play over a real network in
// real time carry [Trait("Category", "Slow")]: the edit-and-test loop, --filter "Category!=Slow", leaves
// them out, and the test command runs them with the rest.

/// <summary>
/// Tests that need the whole process to themselves: they redirect the console, change the process's
/// environment, count its open sockets, or count this thread's allocated bytes (a collection set off by other threads' allocations
/// shows up in that count as bytes never allocated), or flood a program with datagrams and count its answers.
/// They run alone, after the others. A test that only starts child processes does not belong here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "Whole process (console, environment, sockets, allocation counts)";
}

/// <summary>
/// Tests whose programs open a window on the test run's display (or send it input). A collection runs its
/// tests one at a time, so two windows never meet on the display; it runs beside the other collections.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<RunDisplay>
{
    public const string Name = "The display (programs that open a window)";
}

/// <summary>
/// Window tests on a display of their own (<see cref="SecondDisplay"/>), one at a time, beside those of
/// <see cref="DisplayCollection"/>: their programs get its name as DISPLAY, and input is sent to it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SecondDisplayCollection : ICollectionFixture<SecondDisplay>
{
    public const string Name = "A second display (window tests beside the first)";
}
