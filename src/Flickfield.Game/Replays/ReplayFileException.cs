namespace Flickfield.Game.Replays;

/// <summary>A replay file that cannot be played: of another version, or damaged. The message is one line for the player.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message, bool otherVersion) : base(message) => OtherVersion = otherVersion;

    /// <summary>Recorded by another version of the game (or in another layout): sound, but not ours to play.</summary>
    public bool OtherVersion { get; }
}
