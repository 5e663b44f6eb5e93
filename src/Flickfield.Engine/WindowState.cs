namespace Flickfield.Engine;

/// <summary>
/// What one runtime's game and its window host tell each other about the window (read through
/// <see cref="AppWindow"/>). The host reports whether the window has the focus and whether it is
/// minimised, and what it could do (multisampling in force); the game asks for full screen. Headless
/// nothing reports: the window counts as focused.
/// </summary>
public sealed class WindowState
{
    private readonly EngineContext context;
    private bool focused = true, minimised, quietWhenAway = true;

    internal WindowState(EngineContext context) => this.context = context;

    /// <summary>The window has the keyboard focus (the host sets it each frame).</summary>
    public bool Focused { get => focused; set { focused = value; UpdateQuiet(); } }

    /// <summary>The window is minimised (the host sets it each frame).</summary>
    public bool Minimised { get => minimised; set { minimised = value; UpdateQuiet(); } }

    /// <summary>Every sound goes quiet while the window is away (the player's setting; on by default).</summary>
    public bool QuietWhenAway { get => quietWhenAway; set { quietWhenAway = value; UpdateQuiet(); } }

    private void UpdateQuiet()
    {
        bool quiet = Away && quietWhenAway;
        var listener = context.Listener;
        if (listener.Quiet != quiet) listener.Quiet = quiet;
    }

    /// <summary>The player cannot be looking at the game: out of focus or minimised.</summary>
    public bool Away => !Focused || Minimised;

    /// <summary>Full screen wanted by the game's settings; the host follows it.</summary>
    public bool FullScreenWanted { get; set; }

    /// <summary>Multisampling is on in the window as it was made (it is chosen once, when the window opens).</summary>
    public bool MultisamplingActive { get; set; }

    /// <summary>A window is open (false headless and in tests).</summary>
    public bool HasWindow { get; set; }

    /// <summary>Frames wait for the screen's refresh (the player's setting; the host follows it).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames a second at most, 0 for none (the player's setting; the host follows it).</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>Text drawn larger for easier reading (the player's setting).</summary>
    public bool LargeText { get; set; }

    /// <summary>How much larger canvas text is drawn: 1, or a fifth more with <see cref="LargeText"/>.</summary>
    public float TextScale => LargeText ? 1.2f : 1f;

    /// <summary>The player asked for less motion: no camera push, no pulsing, no scene fades.</summary>
    public bool ReducedMotion { get; set; }
}
