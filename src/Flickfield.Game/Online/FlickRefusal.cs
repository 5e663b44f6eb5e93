namespace Flickfield.Game.Online;

/// <summary>Why the host did not apply a flick (none: it was applied).</summary>
public enum FlickRefusal : byte
{
    None = 0,
    NotYourTurn = 1,
    NotYourDisc = 2,
    OverPowered = 3,
    NotFinite = 4,
    TooShort = 5,
    Stale = 6,
    NoMatch = 7,
}
