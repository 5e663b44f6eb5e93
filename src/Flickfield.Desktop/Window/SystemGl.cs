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

    /// <summary>
    /// The address of a GL function of any version: the library's own export where it has one, else the
    /// address the system's GL loader gives (glXGetProcAddressARB, wglGetProcAddress; the latter needs
    /// the window's context current on this thread).
    /// </summary>
    public static unsafe bool TryGetFunction(string name, out nint address)
    {
        if (TryGetExport(name, out address) && address != 0) return true;
        address = 0;
        string loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (OperatingSystem.IsMacOS() || !TryGetExport(loader, out var find) || find == 0) return false;
        var bytes = new byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) bytes[i] = (byte)name[i];
        fixed (byte* p = bytes) address = ((delegate* unmanaged<byte*, nint>)find)(p);
        // wglGetProcAddress answers 1, 2, 3 or -1 for "not found" on some drivers.
        if (address is >= -1 and <= 3) address = 0;
        return address != 0;
    }

    private static bool TryLoad(out nint gl)
    {
        if (OperatingSystem.IsWindows()) return NativeLibrary.TryLoad("opengl32.dll", out gl);
        if (OperatingSystem.IsMacOS()) return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out gl);
        return NativeLibrary.TryLoad("libGL.so.1", out gl) || NativeLibrary.TryLoad("libGL.so", out gl);
    }
}
