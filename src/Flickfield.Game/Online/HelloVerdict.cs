namespace Flickfield.Game.Online;

/// <summary>What a received hello is, so a refusal names the true reason.</summary>
public enum HelloVerdict
{
    Ok,
    /// <summary>Not one of ours: no magic, or the versions cannot be read.</summary>
    NotAHello,
    /// <summary>Another protocol or game version (the versions were read).</summary>
    OtherVersion,
    /// <summary>A team or formation the game does not have.</summary>
    ChoiceUnavailable,
    /// <summary>The right versions, but bytes missing or left over.</summary>
    Damaged,
}
