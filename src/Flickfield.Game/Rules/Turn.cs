namespace Flickfield.Game.Rules;

/// <summary>
/// The open turn: whose it is, when it opened (match seconds) and how long its shot clock is. In crazy mode
/// both sides may shoot in every turn (<see cref="Everyone"/>); the clock that runs is player 1's.
/// </summary>
public readonly record struct Turn(Side Whose, bool Everyone, double Since, float Length)
{
    public bool Allows(Side side) => Everyone || Whose == side;
}
