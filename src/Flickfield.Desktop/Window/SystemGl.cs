using System.Runtime.InteropServices;

namespace Flickfield.Desktop.Window;

/// <summary>
/// The system's GL library, the one GLFW opened for the window, for the few GL 1.1 entry points Raylib
/// has no call for (they act on whatever context is current on the calling thread).
/// </summary>
public static class SystemGl
{
    /// <summary>The address of GL function <paramref name="name"/>; false where the library or the function is missing.</summary>
    public static bool TryGetExport(string name, out nint address)
    {
        address = 0;
        return TryLoad(out var gl) && NativeLibrary.TryGetExport(gl, name, out address);
    }

    private static bool TryLoad(out nint gl)
    {
        if (OperatingSystem.IsWindows()) return NativeLibrary.TryLoad("opengl32.dll", out gl);
        if (OperatingSystem.IsMacOS()) return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out gl);
        return NativeLibrary.TryLoad("libGL.so.1", out gl) || NativeLibrary.TryLoad("libGL.so", out gl);
    }
}
