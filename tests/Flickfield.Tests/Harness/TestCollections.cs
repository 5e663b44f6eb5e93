namespace Flickfield.Tests.Harness;

/// <summary>
/// Tests that play the game's scenes. The match components still keep state in class-wide fields (the
/// manager's match state, the units lists, the computer's flags), so these run one at a time, beside the
/// engine's own tests, which each own their runtime and run in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStateCollection
{
    public const string Name = "Game scenes (class-wide match state)";
}

/// <summary>
/// Tests that need the whole process to themselves: they redirect the console, start the program or open
/// the real window. They run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "Whole process (console, child processes, the window)";
}
