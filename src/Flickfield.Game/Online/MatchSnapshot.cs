namespace Flickfield.Game.Online;

/// <summary>
/// What the host's match looks like at one moment: the pieces' places, the clocks, the score and whose
/// turn it is. Kept and reused (the client holds a ring of them), so a state allocates nothing.
/// Piece order: player 1's discs 1 to 5, player 2's discs 1 to 5, the ball.
/// </summary>
public sealed class MatchSnapshot
{
    [Flags]
    public enum Flag : byte
    {
        PlayersTurn = 1,
        OpponentsTurn = 2,
        ShotInPlay = 4,
        GoalInPlay = 8,
        Finished = 16,
        Paused = 32,
        MayShoot = 64,
    }

    public uint Sequence;
    /// <summary>Seconds of match time played (the host's scene time).</summary>
    public float Elapsed;
    public float ClockLeft;
    public int PlayerGoals, OpponentGoals;
    public Flag Flags;
    /// <summary>The shot clock bars, full at 1.</summary>
    public float Bar1, Bar2;
    public readonly float[] X = new float[OnlineProtocol.PieceCount];
    public readonly float[] Y = new float[OnlineProtocol.PieceCount];

    public bool Has(Flag flag) => (Flags & flag) != 0;

    public void CopyFrom(MatchSnapshot other)
    {
        Sequence = other.Sequence;
        Elapsed = other.Elapsed;
        ClockLeft = other.ClockLeft;
        PlayerGoals = other.PlayerGoals;
        OpponentGoals = other.OpponentGoals;
        Flags = other.Flags;
        Bar1 = other.Bar1;
        Bar2 = other.Bar2;
        Array.Copy(other.X, X, X.Length);
        Array.Copy(other.Y, Y, Y.Length);
    }
}
