namespace Flickfield.Desktop.Window;

/// <summary>How the window host starts.</summary>
public sealed class HostSettings
{
    public int Width { get; init; } = 1280;
    /// <summary>The log file of this run, named to the player when the window cannot start; null when there is none.</summary>
    public string? LogPath { get; init; }
    public int Height { get; init; } = 720;
    /// <summary>The size came from the command line: it wins over the remembered one.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Where the window was when the game last closed, and on which monitor (-1: not known).</summary>
    public ScreenRect? SavedWindow { get; init; }
    public int SavedMonitor { get; init; } = -1;
    /// <summary>4x multisampling: smoother edges, about twice the frame cost on software GL.</summary>
    public bool Msaa { get; init; }
    public bool Mute { get; init; }
    /// <summary>Every frame counts 1/60 s whatever the clock says (a run then matches the headless one).</summary>
    public bool FixedStep { get; init; }
    /// <summary>Frames a second to aim for; 0 means as fast as possible.</summary>
    public int FrameRate { get; init; } = 60;
    /// <summary>The command line set the pacing (--fps, --bench): no VSync, and the settings' frame cap is not followed.</summary>
    public bool PacingPinned { get; init; }
    /// <summary>Absolute path: the last frame is saved there as PNG.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Keep every frame's time and print the bench figures at the end.</summary>
    public bool Bench { get; init; }
    /// <summary>About how many frames the run will have (to size the bench's record up front).</summary>
    public int ExpectedFrames { get; init; }
    /// <summary>A message shown on screen for a few seconds after the start (a damaged save).</summary>
    public string? StartupMessage { get; init; }
    /// <summary>Said on the menu when the last run crashed: where its report is, and that the save is safe.</summary>
    public string? CrashNotice { get; init; }
    /// <summary><see cref="CrashNotice"/> as the lines shown.</summary>
    public string[]? CrashNoticeLines { get; init; }
    /// <summary>The X connection the display check made, handed on to the button watch.</summary>
    public X11Display? Display { get; init; }
    /// <summary>Start-up's moments, written after the first frame when asked for.</summary>
    public Diagnostics.StartupTimeline Timeline { get; init; } = Diagnostics.StartupTimeline.Off;
}
