namespace Flickfield.Engine;

/// <summary>
/// The window state of the runtime that runs now on this thread (its <see cref="WindowState"/>). The host
/// reports whether the window has the focus and whether it is minimised, and what it could do
/// (multisampling in force); the game asks for full screen. Headless nothing reports: the window counts as
/// focused.
/// </summary>
public static class AppWindow
{
    private static WindowState Window => EngineContext.Current.Window;

    /// <summary>The window has the keyboard focus (the host sets it each frame).</summary>
    public static bool Focused { get => Window.Focused; set => Window.Focused = value; }

    /// <summary>The window is minimised (the host sets it each frame).</summary>
    public static bool Minimised { get => Window.Minimised; set => Window.Minimised = value; }

    /// <summary>Every sound goes quiet while the window is away (the player's setting; on by default).</summary>
    public static bool QuietWhenAway { get => Window.QuietWhenAway; set => Window.QuietWhenAway = value; }

    /// <summary>The player cannot be looking at the game: out of focus or minimised.</summary>
    public static bool Away => Window.Away;

    /// <summary>Full screen wanted by the game's settings; the host follows it.</summary>
    public static bool FullScreenWanted { get => Window.FullScreenWanted; set => Window.FullScreenWanted = value; }

    /// <summary>Multisampling is on in the window as it was made (it is chosen once, when the window opens).</summary>
    public static bool MultisamplingActive { get => Window.MultisamplingActive; set => Window.MultisamplingActive = value; }

    /// <summary>A window is open (false headless and in tests).</summary>
    public static bool HasWindow { get => Window.HasWindow; set => Window.HasWindow = value; }

    /// <summary>Frames wait for the screen's refresh (the player's setting; the host follows it).</summary>
    public static bool VSync { get => Window.VSync; set => Window.VSync = value; }

    /// <summary>Frames a second at most, 0 for none (the player's setting; the host follows it).</summary>
    public static int FrameCap { get => Window.FrameCap; set => Window.FrameCap = value; }

    /// <summary>Text drawn larger for easier reading (the player's setting).</summary>
    public static bool LargeText { get => Window.LargeText; set => Window.LargeText = value; }

    /// <summary>How much larger canvas text is drawn: 1, or a fifth more with <see cref="LargeText"/>.</summary>
    public static float TextScale => Window.TextScale;

    /// <summary>The player asked for less motion: no camera push, no pulsing, no scene fades.</summary>
    public static bool ReducedMotion { get => Window.ReducedMotion; set => Window.ReducedMotion = value; }

    public static void Reset() => EngineContext.Current.Window = new WindowState(EngineContext.Current);
}
