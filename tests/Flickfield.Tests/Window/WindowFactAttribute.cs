namespace Flickfield.Tests.Window;

/// <summary>
/// A test that opens a real window. Under CI (CI=true) it always runs, and fails without a display;
/// elsewhere it is skipped when there is no display to open it on.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!ci && !display) Skip = "no display (set DISPLAY, e.g. under Xvfb, to run the window tests)";
    }
}
