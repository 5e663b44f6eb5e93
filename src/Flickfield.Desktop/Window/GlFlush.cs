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

    private static delegate* unmanaged<void> Find() =>
        SystemGl.TryGetExport("glFlush", out var f) ? (delegate* unmanaged<void>)f : null;

    /// <summary>Draws Raylib's pending batch and flushes the GL (returns at once).</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }
}
