namespace Flickfield.Game;

/// <summary>Switches chosen on the command line that the game itself reads.</summary>
public static class GameOptions
{
    /// <summary>The computer plays both sides (demo and soak runs).</summary>
    public static bool Autoplay;
}
