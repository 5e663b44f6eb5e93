namespace Flickfield.Tests.Harness;

// Test classes that open the window, start the program or another process, or play over a real network in
// real time carry [Trait("Category", "Slow")]: the edit-and-test loop, --filter "Category!=Slow", leaves
// them out, and the test command runs them with the rest.

/// <summary>
/// Tests that need the whole process to themselves: they redirect the console, start the program, open the
/// real window, or count this thread's allocated bytes (a collection set off by other threads' allocations
/// shows up in that count as bytes never allocated). They run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "Whole process (console, child processes, the window, allocation counts)";
}
