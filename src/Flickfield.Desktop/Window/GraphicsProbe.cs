namespace Flickfield.Desktop.Window;

/// <summary>
/// Guesses, before the window opens, whether OpenGL will be drawn in software (Mesa's llvmpipe, as under
/// Xvfb or on a machine without a GPU driver): there multisampling roughly doubles the frame cost, so it
/// starts off. The guess must come first because multisampling is chosen when the window is made.
/// </summary>
public static class GraphicsProbe
{
    public static bool LikelySoftwareGl() => LikelySoftwareGl(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), HasRenderNode);

    /// <summary>The rule, with the environment and the device test passed in (for tests).</summary>
    public static bool LikelySoftwareGl(Func<string, string?> env, bool linux, Func<bool> hasRenderNode)
    {
        string? forced = env("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        string? gallium = env("GALLIUM_DRIVER");
        if (gallium is "llvmpipe" or "softpipe" or "swrast") return true;
        // Without a render node no GPU driver can serve the X server's clients: Mesa falls back to llvmpipe.
        return linux && !hasRenderNode();
    }

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
