namespace Flickfield.Game.Rules;

/// <summary>What one side did in a match: its goals, its passes and shots (by the strength of the flick) and its shots toward goal.</summary>
public sealed class SideStats
{
    /// <summary>A flick stronger than this is a shot; up to it, a pass.</summary>
    public const float PassLimit = 15f;

    public int Goals { get; internal set; }
    public int Passes { get; internal set; }
    public int Shots { get; internal set; }
    public int ShotsToGoal { get; internal set; }

    internal void Clear() => Goals = Passes = Shots = ShotsToGoal = 0;
}
