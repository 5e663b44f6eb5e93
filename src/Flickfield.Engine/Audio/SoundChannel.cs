namespace Flickfield.Engine.Audio;

/// <summary>What a sound is, for the player's volume of each kind.</summary>
public enum SoundChannel
{
    /// <summary>Whistles, hits, taps, coins.</summary>
    Effects = 0,
    /// <summary>The crowd's bed, chants and roars.</summary>
    Crowd = 1,
}
