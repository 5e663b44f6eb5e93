namespace Flickfield.Game.Rules;

/// <summary>
/// The penalty shoot-out's count: the kick number (1 before the first kick) and each side's kicks in
/// order, 1 a goal and 0 a miss. The tenth kick ends the shoot-out.
/// </summary>
public sealed class ShootOutTally
{
    /// <summary>The kick number at which the shoot-out is over: five kicks a side.</summary>
    public const int LastRound = 11;

    private readonly List<int> kicksOne = new(8), kicksTwo = new(8);

    /// <summary>The number of the next kick, from 1.</summary>
    public int Round { get; private set; } = 1;
    public IReadOnlyList<int> KicksOne => kicksOne;
    public IReadOnlyList<int> KicksTwo => kicksTwo;

    public IReadOnlyList<int> Kicks(Side side) => side == Side.One ? kicksOne : kicksTwo;

    /// <summary>Player 1 kicks on odd kick numbers, the other side on even ones.</summary>
    public Side Kicker => Round % 2 != 0 ? Side.One : Side.Two;

    /// <summary>
    /// Counts one kick of <paramref name="kicker"/> (null: nobody's, only the count moves on); returns
    /// whether it was the last.
    /// </summary>
    public bool Record(Side? kicker, bool scored)
    {
        Round++;
        if (kicker == Side.One) kicksOne.Add(scored ? 1 : 0);
        else if (kicker == Side.Two) kicksTwo.Add(scored ? 1 : 0);
        return Round >= LastRound;
    }
}
