using Flickfield.Engine.Diagnostics;

namespace Flickfield.Desktop.Diagnostics;

/// <summary>
/// The log a player can send: every engine line goes to flickfield.log in the state folder (the previous
/// run's kept as flickfield.previous.log), up to a bound, and the last few hundred lines are kept in
/// memory for a crash report whether or not the file could be written.
/// </summary>
public sealed class StateLog : ILogSink, IDisposable
{
    public const string FileName = "flickfield.log";
    public const string PreviousFileName = "flickfield.previous.log";
    /// <summary>A long session's log stops growing here; the crash report still has its last lines.</summary>
    public const long MaxBytes = 4 << 20;
    public const int KeptLines = 300;

    private readonly string[] recent = new string[KeptLines];
    private readonly object gate = new();
    private int next;
    private int count;
    private StreamWriter? writer;
    private bool capped;

    public string? FilePath { get; private set; }

    /// <summary>Lines kept in memory only (no file): for runs that must not leave files behind.</summary>
    public StateLog()
    {
    }

    /// <summary>Opens the log file in <paramref name="folder"/>; a folder that cannot be written leaves the memory log only.</summary>
    public static StateLog Open(string folder, string header)
    {
        var log = new StateLog();
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            log.writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            log.FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.writer = null;
        }
        log.Write(header);
        return log;
    }

    public void Write(string line)
    {
        // The sound and save threads log too.
        lock (gate)
        {
            recent[next] = line;
            next = (next + 1) % KeptLines;
            if (count < KeptLines) count++;
            if (writer == null || capped) return;
            try
            {
                if (writer.BaseStream.Position + line.Length > MaxBytes)
                {
                    writer.WriteLine("(the log stops here: it reached its size limit; a crash report still has the last lines)");
                    capped = true;
                    return;
                }
                writer.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
                capped = true;
            }
        }
    }

    /// <summary>The last lines, oldest first.</summary>
    public string[] RecentLines()
    {
        lock (gate)
        {
            var lines = new string[count];
            int start = (next - count + KeptLines) % KeptLines;
            for (int i = 0; i < count; i++) lines[i] = recent[(start + i) % KeptLines];
            return lines;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); } catch (IOException) { }
            writer = null;
        }
    }
}
