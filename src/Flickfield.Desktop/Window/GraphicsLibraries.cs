using System.Runtime.InteropServices;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Loads the libraries the window's opening needs on a worker thread as soon as a window run is known, so
/// the window's thread finds them in memory: the X extensions the window library asks for, the OpenGL
/// libraries and, where OpenGL is likely drawn in software, Mesa's driver with LLVM, which alone takes
/// about 20 ms to load. Only a head start: whatever fails here is left for the window's opening, which
/// loads and reports as before.
/// </summary>
public static class GraphicsLibraries
{
    // In the order the window's opening reaches them: the X extensions first, then the vendor-neutral GLX
    // library and Mesa's, which it hands the display to.
    private static readonly string[] Common =
    [
        "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6", "libXxf86vm.so.1", "libX11-xcb.so.1",
        "libGLX.so.0", "libGL.so.1", "libGLX_mesa.so.0",
    ];

    // Where distributions keep Mesa's drivers (in recent Mesa one file under many names).
    private static readonly string[] DriverFolders =
        ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    /// <param name="softwareGl">OpenGL is likely drawn in software (<see cref="GraphicsProbe"/>): the software driver is loaded too.</param>
    public static void LoadSoon(bool softwareGl)
    {
        if (!OperatingSystem.IsLinux()) return;
        var thread = new Thread(() => Load(softwareGl)) { IsBackground = true, Name = "GL libraries" };
        thread.Start();
    }

    private static void Load(bool softwareGl)
    {
        foreach (string name in Common) TryLoad(name);
        if (!softwareGl) return;
        string? asked = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH");
        foreach (string folder in asked != null ? asked.Split(':') : DriverFolders)
        {
            string path = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(path) && TryLoad(path)) return;
        }
    }

    private static bool TryLoad(string name)
    {
        try
        {
            return NativeLibrary.TryLoad(name, out _);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException)
        {
            return false;
        }
    }
}
