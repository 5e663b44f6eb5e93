namespace Flickfield.Engine.Audio;

/// <summary>What a sound is, for the player's volume of each kind.</summary>
public enum SoundChannel
{
    /// <summary>Short cues: hits, taps, chimes.</summary>
    Effects = 0,
    /// <summary>The background bed and the swells over it.</summary>
    Crowd = 1,
}
