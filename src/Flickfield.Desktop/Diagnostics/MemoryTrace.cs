using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Flickfield.Desktop.Diagnostics;

/// <summary>
/// Where the process's memory goes over a run: every few seconds one "memory:" line on standard error
/// with the resident memory (anonymous and file-backed apart), the managed heap as the collector sees it
/// (each generation, committed, fragmented, collections so far), the C heap as glibc counts it (in use,
/// free inside, large blocks in mappings of their own) and the largest anonymous mappings. Asked for with
/// FLICKFIELD_MEMORY_TRACE=SECONDS; off, it starts nothing. It runs on a thread of its own, so the frame
/// pays nothing for it.
/// </summary>
public sealed class MemoryTrace
{
    public const string Variable = "FLICKFIELD_MEMORY_TRACE";
    private readonly TimeSpan every;
    private readonly TextWriter to;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private MemoryTrace(TimeSpan every, TextWriter to)
    {
        this.every = every;
        this.to = to;
    }

    /// <summary>Starts a trace when the environment asks for one (a positive number of seconds); else does nothing.</summary>
    public static void StartFromEnvironment(TextWriter to)
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (value == null || !double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) ||
            !(seconds > 0) || seconds > 3600) return;
        var trace = new MemoryTrace(TimeSpan.FromSeconds(seconds), to);
        new Thread(trace.Run) { IsBackground = true, Name = "memory trace", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private void Run()
    {
        while (true)
        {
            Thread.Sleep(every);
            string line;
            try
            {
                line = Line();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                line = "memory: unreadable: " + e.Message;
            }
            lock (to) to.WriteLine(line);
        }
    }

    private string Line()
    {
        var s = new StringBuilder(512);
        var c = CultureInfo.InvariantCulture;
        s.Append(c, $"memory: {clock.Elapsed.TotalSeconds:F0} s;");
        var status = Status();
        s.Append(c, $" resident {Mib(status.GetValueOrDefault("VmRSS"))} MiB (anonymous {Mib(status.GetValueOrDefault("RssAnon"))}, files {Mib(status.GetValueOrDefault("RssFile"))}), peak {Mib(status.GetValueOrDefault("VmHWM"))};");
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        s.Append(c, $" managed heap {gc.HeapSizeBytes / 1048576.0:F1} MiB");
        string[] names = ["gen0", "gen1", "gen2", "large", "pinned"];
        var generations = gc.GenerationInfo;
        for (int i = 0; i < generations.Length && i < names.Length; i++)
            s.Append(c, $" {names[i]} {generations[i].SizeAfterBytes / 1048576.0:F1}");
        s.Append(c, $", committed {gc.TotalCommittedBytes / 1048576.0:F1}, fragmented {gc.FragmentedBytes / 1048576.0:F1}, allocated so far {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MiB;");
        s.Append(c, $" collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)};");
        if (CHeap() is { } heap)
            s.Append(c, $" C heap in use {heap.InUse / 1048576.0:F1} MiB, free inside {heap.FreeInside / 1048576.0:F1}, own mappings {heap.Mapped / 1048576.0:F1};");
        s.Append(" largest anonymous mappings (MiB resident):");
        foreach (var (start, kib) in LargestAnonymous(6)) s.Append(c, $" {start}:{kib / 1024.0:F1}");
        return s.ToString();
    }

    private static string Mib(long kib) => (kib / 1024.0).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>The kB figures of /proc/self/status by name.</summary>
    private static Dictionary<string, long> Status()
    {
        var figures = new Dictionary<string, long>();
        if (!OperatingSystem.IsLinux()) return figures;
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            int colon = line.IndexOf(':');
            if (colon < 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
            if (long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kib))
                figures[line[..colon]] = kib;
        }
        return figures;
    }

    /// <summary>The anonymous mappings (no file, no name) with the most resident memory, as (start address, KiB).</summary>
    private static List<(string Start, long Kib)> LargestAnonymous(int count)
    {
        var found = new List<(string, long)>();
        if (!OperatingSystem.IsLinux()) return found;
        string? start = null;
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsMappingHeader(line, out int dash))
            {
                // "start-end perms offset dev inode [path]": anonymous when there is no path.
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                start = parts.Length <= 5 ? line[..dash] : null;
            }
            else if (start != null && line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                string number = line[4..].Trim();
                if (number.EndsWith(" kB", StringComparison.Ordinal) &&
                    long.TryParse(number[..^3], NumberStyles.None, CultureInfo.InvariantCulture, out long kib) && kib >= 1024)
                    found.Add((start, kib));
                start = null;
            }
        }
        found.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        if (found.Count > count) found.RemoveRange(count, found.Count - count);
        return found;
    }

    /// <summary>A mapping's first line starts with its address range, "start-end", in hex.</summary>
    private static bool IsMappingHeader(string line, out int dash)
    {
        dash = -1;
        int space = line.IndexOf(' ');
        if (space <= 0) return false;
        for (int i = 0; i < space; i++)
        {
            if (line[i] == '-') dash = i;
            else if (!char.IsAsciiHexDigit(line[i])) return false;
        }
        return dash > 0;
    }

    private readonly record struct CHeapFigures(long InUse, long FreeInside, long Mapped);

    /// <summary>glibc's own count of its heap, all arenas together; null with another C library.</summary>
    private static CHeapFigures? CHeap()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var info = mallinfo2();
            return new CHeapFigures((long)info.uordblks, (long)info.fordblks, (long)info.hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
