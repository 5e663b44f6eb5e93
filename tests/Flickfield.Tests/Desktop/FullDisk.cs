using System.Diagnostics;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>
/// Runs the game with one folder on a disk that is full: a small memory file system, filled up, mounted
/// in a mount namespace of the child's own (nothing outside sees it, and it goes away with the child).
/// What the folder holds afterwards comes back as "SIZE NAME" lines.
/// </summary>
public static class FullDisk
{
    private static readonly Lazy<bool> available = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", ["--user", "--map-root-user", "--mount", "true"])
                { RedirectStandardError = true, RedirectStandardOutput = true })!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    /// <summary>Whether this system lets a process mount a file system of its own (user namespaces).</summary>
    public static bool Available => available.Value;

    /// <summary>
    /// Mounts the full disk on <paramref name="folder"/> (what <paramref name="folder"/> held first is copied
    /// onto it before it fills), runs the game there, and lists the folder's files after it ends.
    /// </summary>
    public static (FlickfieldProcess.Result Run, IReadOnlyList<(long Size, string Name)> Files) Run(string folder, IEnumerable<string> args)
    {
        const string script = """
            set -e
            dir=$1; shift
            seed=$(mktemp -d); cp -a "$dir"/. "$seed"/
            mount -t tmpfs -o size=256k tmpfs "$dir"
            cp -a "$seed"/. "$dir"/; rm -rf "$seed"
            head -c 1048576 /dev/zero >"$dir/.fill" 2>/dev/null || true
            set +e
            "$@"; code=$?
            echo "--- files"
            find "$dir" -type f ! -name .fill -printf '%s %P\n'
            exit $code
            """;
        var run = FlickfieldProcess.RunWrapped("unshare", ["--user", "--map-root-user", "--mount", "sh", "-c", script, "sh", folder], args);
        var lines = run.StdoutLines;
        int at = Array.IndexOf(lines, "--- files");
        Assert.True(at >= 0, run.ToString());
        var files = lines[(at + 1)..].Select(l => l.Split(' ', 2)).Select(p => (long.Parse(p[0]), p[1])).ToList();
        return (run with { Stdout = string.Join('\n', lines[..at]) }, files);
    }
}
