namespace Flickfield.Game.Replays;

/// <summary>What the match announced, and at which frame: shots and goals mark a replay's timeline.</summary>
public struct MatchEventMark
{
    public const byte Shot = 1, Goal = 2, End = 3;
    public const byte NoSide = 2;

    public int Frame;
    public byte Kind;
    /// <summary>0 player 1, 1 the second side, <see cref="NoSide"/> for none.</summary>
    public byte Side;
}
