using System.Text;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Storage;

namespace Flickfield.Desktop;

/// <summary>
/// The files the command line names: the input script, read only when it is a regular file of a bounded
/// size (never a device that never ends, nor a FIFO that waits for ever for a writer), and the log, which
/// may be any file or device but never a FIFO (it would wait for ever for a reader).
/// </summary>
public static class LaunchFiles
{
    /// <summary>The longest input script read; a script of real use is a few kilobytes.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    /// <summary>The script's text, or null with <paramref name="error"/> saying why it was not read.</summary>
    public static string? ReadScript(string path, out string? error)
    {
        error = null;
        try
        {
            string target = FollowLinks(path);
            var status = SaveFileSystem.Probe(target);
            error = status.Kind switch
            {
                SaveFileKind.Missing => "no such file",
                SaveFileKind.Directory => "a folder, not a file",
                SaveFileKind.Special => "not a regular file (a device or a FIFO)",
                SaveFileKind.Regular when status.Size > MaxScriptBytes => "larger than 1 MiB; a script is a few lines",
                _ => null,
            };
            if (error != null) return null;
            using var stream = SaveFileSystem.OpenRegular(target, status);
            if (stream == null)
            {
                error = "not a regular file (it changed while it was opened)";
                return null;
            }
            // One byte past the limit: a file that grew since it was looked at is still refused.
            var bytes = new byte[MaxScriptBytes + 1];
            int total = 0;
            while (total < bytes.Length)
            {
                int n = stream.Read(bytes, total, bytes.Length - total);
                if (n <= 0) break;
                total += n;
            }
            if (total > MaxScriptBytes)
            {
                error = "larger than 1 MiB; a script is a few lines";
                return null;
            }
            return new UTF8Encoding(false).GetString(bytes, 0, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    /// <summary>
    /// Opens the log: standard output for "-", otherwise the file (created or emptied). A FIFO is refused
    /// rather than waited on. Failures to write later are reported once on standard error.
    /// </summary>
    /// <exception cref="IOException">The log cannot be opened; the message says why in one line.</exception>
    public static TextWriterLogSink OpenLog(string target)
    {
        void Report(string message) => Console.Error.WriteLine("flickfield: " + message);
        if (target == "-") return new TextWriterLogSink(Console.Out) { OnFailure = Report };
        string resolved = FollowLinks(target);
        if (SaveFileSystem.Probe(resolved).Kind == SaveFileKind.Special && SaveFileSystem.IsFifo(resolved))
            throw new IOException("a FIFO, which would hold the game until something reads it; give a file, or - for standard output");
        return new TextWriterLogSink(new StreamWriter(target, append: false)) { OnFailure = Report };
    }

    /// <summary>The final target of a chain of links, or the path itself when it is no link.</summary>
    private static string FollowLinks(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }
}
