namespace Flickfield.Engine;

/// <summary>
/// What the game and the window host tell each other about the window. The host reports whether the
/// window has the focus and whether it is minimised, and what it could do (multisampling in force); the
/// game asks for full screen. Headless nothing reports: the window counts as focused.
/// </summary>
public static class AppWindow
{
    private static bool focused = true, minimised, quietWhenAway = true;

    /// <summary>The window has the keyboard focus (the host sets it each frame).</summary>
    public static bool Focused { get => focused; set { focused = value; UpdateQuiet(); } }

    /// <summary>The window is minimised (the host sets it each frame).</summary>
    public static bool Minimised { get => minimised; set { minimised = value; UpdateQuiet(); } }

    /// <summary>Every sound goes quiet while the window is away (the player's setting; on by default).</summary>
    public static bool QuietWhenAway { get => quietWhenAway; set { quietWhenAway = value; UpdateQuiet(); } }

    private static void UpdateQuiet()
    {
        bool quiet = Away && quietWhenAway;
        if (Audio.AudioListener.Quiet != quiet) Audio.AudioListener.Quiet = quiet;
    }

    /// <summary>The player cannot be looking at the game: out of focus or minimised.</summary>
    public static bool Away => !Focused || Minimised;

    /// <summary>Full screen wanted by the game's settings; the host follows it.</summary>
    public static bool FullScreenWanted { get; set; }

    /// <summary>Multisampling is on in the window as it was made (it is chosen once, when the window opens).</summary>
    public static bool MultisamplingActive { get; set; }

    /// <summary>A window is open (false headless and in tests).</summary>
    public static bool HasWindow { get; set; }

    /// <summary>Frames wait for the screen's refresh (the player's setting; the host follows it).</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>Frames a second at most, 0 for none (the player's setting; the host follows it).</summary>
    public static int FrameCap { get; set; } = 60;

    /// <summary>Text drawn larger for easier reading (the player's setting).</summary>
    public static bool LargeText { get; set; }

    /// <summary>How much larger canvas text is drawn: 1, or a fifth more with <see cref="LargeText"/>.</summary>
    public static float TextScale => LargeText ? 1.2f : 1f;

    /// <summary>The player asked for less motion: no camera push, no pulsing, no scene fades.</summary>
    public static bool ReducedMotion { get; set; }

    public static void Reset()
    {
        focused = true;
        minimised = false;
        quietWhenAway = true;
        FullScreenWanted = false;
        MultisamplingActive = false;
        HasWindow = false;
        VSync = true;
        FrameCap = 60;
        LargeText = false;
        ReducedMotion = false;
    }
}
