namespace Flickfield.Game.Rules;

/// <summary>What one side did in a match: its goals, its passes and shots (by the strength of the flick) and its shots toward goal.</summary>
public sealed class SideStats
{
    public int Goals { get; internal set; }
    public int Passes { get; internal set; }
    public int Shots { get; internal set; }
    public int ShotsToGoal { get; internal set; }

    internal void Clear() => Goals = Passes = Shots = ShotsToGoal = 0;
}
