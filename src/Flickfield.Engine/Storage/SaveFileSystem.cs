using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Flickfield.Engine.Storage;

/// <summary>
/// The few file system calls the save needs beyond what .NET offers: the kind of an entry without
/// following a link (a FIFO or a device is not a file to read), an open that cannot hang on a FIFO, and
/// a sync of a folder after a rename. On Linux through the C library (statx has the same layout on every
/// architecture); elsewhere through .NET alone (there a link is still recognised; the folder is not synced).
/// </summary>
public static class SaveFileSystem
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7ff;
    private const int ORdOnly = 0, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int ENoEnt = 2, ENotDir = 20;
    private const int StatxSize = 256;

    // glibc's own name: "libc" alone resolves only where the development files are installed. Where it is
    // missing (another C library), the managed fallbacks serve.
    private const string Libc = "libc.so.6";
    private static bool libcMissing;

    private static bool UseLibc => OperatingSystem.IsLinux() && !libcMissing;

    /// <summary>What is at <paramref name="path"/>; a link is reported as a link, never as its target.</summary>
    /// <exception cref="IOException">The entry cannot be examined (other than not existing).</exception>
    public static SaveFileStatus Probe(string path)
    {
        if (!UseLibc) return ProbeManaged(path);
        Span<byte> buffer = stackalloc byte[StatxSize];
        int rc;
        try
        {
            unsafe
            {
                fixed (byte* b = buffer) rc = statx(AtFdCwd, path, AtSymlinkNoFollow, StatxBasicStats, b);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            libcMissing = true;
            return ProbeManaged(path);
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir) return new SaveFileStatus(SaveFileKind.Missing, 0, 0, 0);
            throw new IOException($"cannot examine '{path}': {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        return Decode(buffer);
    }

    /// <summary>
    /// Opens a regular file for reading. Returns null when what is there now is not the regular file
    /// <paramref name="expected"/> describes (it was swapped for a link, a FIFO or another file).
    /// </summary>
    public static FileStream? OpenRegular(string path, SaveFileStatus expected)
    {
        if (!UseLibc)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        }
        // Non-blocking: a FIFO put there since the probe returns at once instead of waiting for a writer.
        int fd = open(path, ORdOnly | ONoCtty | ONonBlock | OCloExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open '{path}': {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        Span<byte> buffer = stackalloc byte[StatxSize];
        int rc;
        unsafe
        {
            fixed (byte* b = buffer) rc = statx(fd, "", AtEmptyPath, StatxBasicStats, b);
        }
        var now = rc == 0 ? Decode(buffer) : default;
        if (rc != 0 || now.Kind != SaveFileKind.Regular || now.Inode != expected.Inode || now.Device != expected.Device)
        {
            handle.Dispose();
            return null;
        }
        return new FileStream(handle, FileAccess.Read, 1);
    }

    /// <summary>Whether <paramref name="path"/>, links followed, is a FIFO (false where that cannot be told).</summary>
    public static bool IsFifo(string path)
    {
        if (!UseLibc) return false;
        Span<byte> buffer = stackalloc byte[StatxSize];
        int rc;
        try
        {
            unsafe
            {
                fixed (byte* b = buffer) rc = statx(AtFdCwd, path, 0, StatxBasicStats, b);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            libcMissing = true;
            return false;
        }
        return rc == 0 && (BitConverter.ToUInt16(buffer[28..]) & 0xF000) == 0x1000;
    }

    /// <summary>Flushes a folder's entries to disk, so a rename in it survives a power cut. Best effort.</summary>
    public static void SyncDirectory(string directory)
    {
        if (!UseLibc) return;
        try
        {
            int fd = open(directory, ORdOnly | OCloExec);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            libcMissing = true;
        }
    }

    private static SaveFileStatus Decode(ReadOnlySpan<byte> b)
    {
        ushort mode = BitConverter.ToUInt16(b[28..]);
        ulong inode = BitConverter.ToUInt64(b[32..]);
        long size = (long)Math.Min(BitConverter.ToUInt64(b[40..]), long.MaxValue);
        ulong device = ((ulong)BitConverter.ToUInt32(b[136..]) << 32) | BitConverter.ToUInt32(b[140..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => SaveFileKind.Regular,
            0x4000 => SaveFileKind.Directory,
            0xA000 => SaveFileKind.SymbolicLink,
            _ => SaveFileKind.Special,
        };
        return new SaveFileStatus(kind, size, inode, device);
    }

    private static SaveFileStatus ProbeManaged(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return new SaveFileStatus(SaveFileKind.SymbolicLink, 0, 0, 0);
        if (System.IO.Directory.Exists(path)) return new SaveFileStatus(SaveFileKind.Directory, 0, 0, 0);
        if (!info.Exists) return new SaveFileStatus(SaveFileKind.Missing, 0, 0, 0);
        return new SaveFileStatus(SaveFileKind.Regular, info.Length, 0, 0);
    }

    [DllImport(Libc, SetLastError = true)]
    private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    [DllImport(Libc, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(Libc, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(Libc, SetLastError = true)]
    private static extern int close(int fd);
}
