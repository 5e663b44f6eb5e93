namespace Flickfield.Game.Rules;

/// <summary>
/// The two sides of a match. <see cref="One"/> is player 1, who defends the left goal; <see cref="Two"/>
/// is the other side: player 2 in a two-player match, otherwise the computer.
/// </summary>
public enum Side
{
    One = 0,
    Two = 1,
}

public static class SideExtensions
{
    public static Side Other(this Side side) => side == Side.One ? Side.Two : Side.One;
}
