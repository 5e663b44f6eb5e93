namespace Flickfield.Desktop.Reliability;

/// <summary>
/// The process's open sockets and its threads, read from /proc (Linux; -1 elsewhere), so a run can show
/// that what a scene opens is closed when the scene is left.
/// </summary>
public static class ProcessHandles
{
    public static int Sockets()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        int n = 0;
        try
        {
            foreach (string fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
            {
                string? target = null;
                try
                {
                    target = new FileInfo(fd).LinkTarget;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
                if (target != null && target.StartsWith("socket:", StringComparison.Ordinal)) n++;
            }
        }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
        return n;
    }

    public static int Threads()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("Threads:", StringComparison.Ordinal) && int.TryParse(line.AsSpan(8).Trim(), out int n)) return n;
        }
        catch (IOException) { }
        return -1;
    }
}
