using System.Runtime.InteropServices;

namespace Flickfield.Desktop;

/// <summary>
/// The C library's heap, where the GL driver keeps its textures and the painters their mip levels. glibc
/// raises its threshold for handing a large block its own mapping each time such a block is freed, up to
/// 32 MiB: after the first large picture, every later one came from the heap, and what the worker
/// threads' heaps held when freed stayed with the process (about 8 MiB in a match). A fixed threshold
/// keeps large blocks in mappings of their own, given back when freed.
/// </summary>
public static class NativeHeap
{
    /// <summary>glibc's mallopt parameter for the threshold (setting it also ends the raising).</summary>
    private const int MmapThresholdParameter = -3;
    /// <summary>Blocks of at least this size get a mapping of their own (glibc's own start is 128 KiB).</summary>
    private const int MmapThreshold = 1 << 20;

    /// <summary>Call before other threads start; does nothing where the C library has no such setting.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThresholdParameter, MmapThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own ways stand.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);
}
