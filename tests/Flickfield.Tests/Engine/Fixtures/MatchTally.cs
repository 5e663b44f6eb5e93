namespace Flickfield.Tests.Engine.Fixtures;

/// <summary>A class-wide value of the kind the match state keeps across scene loads.</summary>
public static class MatchTally
{
    public static int Goals;
}
