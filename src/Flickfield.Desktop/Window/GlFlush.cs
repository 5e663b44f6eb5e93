using System.Runtime.InteropServices;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Hands the GL what has been drawn so far without waiting for it. A software GL (llvmpipe) shades a
/// frame's pixels on its own threads only once it is flushed, and by default that is at the buffer swap,
/// while this thread waits; flushed after the table and the pitch, those threads shade them while this
/// thread goes on with the pieces and the canvas. A GPU driver just gets its commands a little sooner.
/// </summary>
public static unsafe class GlFlush
{
    // Looked up once; null where the GL library or its glFlush cannot be found (nothing is then flushed early).
    private static readonly delegate* unmanaged<void> flush = Find();

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        return NativeLibrary.TryGetExport(handle, "glFlush", out var f) ? (delegate* unmanaged<void>)f : null;
    }

    /// <summary>Whether an early flush is possible here.</summary>
    public static bool Available => flush != null;

    /// <summary>Draws Raylib's pending batch and flushes the GL (returns at once).</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }
}
