using System.Diagnostics;
using System.Globalization;
using Flickfield.Engine.Storage;

namespace Flickfield.Desktop.Reliability;

/// <summary>
/// Kills a child process that saves in a loop (<see cref="SaveLoop"/>) with SIGKILL at random moments,
/// then checks the save in its folder: it loads without damage, holds exactly the last generation the
/// child reported or the one after it (old or new content, never a mix), and no temporary file is left
/// once the store has been opened again.
/// </summary>
public static class SaveKillTest
{
    public sealed record Result(int Kills, int MidWrite, int OldContent, int NewContent, long Generation, IReadOnlyList<string> Faults, TimeSpan Elapsed);

    public static Result Run(int kills, int seed)
    {
        var wall = Stopwatch.StartNew();
        var rng = new Random(seed);
        var faults = new List<string>();
        string dir = Path.Combine(Path.GetTempPath(), "flickfield-kill-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        int midWrite = 0, oldContent = 0, newContent = 0;
        long generation = 0;
        int done = 0;
        for (; done < kills && faults.Count < 5; done++)
        {
            string where = $"kill test seed {seed}, kill {done}";
            long acked;
            try
            {
                acked = KillOnce(dir, rng);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
            {
                faults.Add($"{where}: {e.Message}");
                break;
            }
            if (Directory.EnumerateFileSystemEntries(dir, "*.tmp").Any()) midWrite++;
            FilePreferenceStore store;
            try
            {
                store = FilePreferenceStore.Open(dir);
            }
            catch (StoreException e)
            {
                faults.Add($"{where}: the save does not open: {e.Message}");
                break;
            }
            if (store.Warning != null) { faults.Add($"{where}: {store.Warning}"); break; }
            if (Directory.EnumerateFileSystemEntries(dir, "*.tmp").FirstOrDefault() is { } left) faults.Add($"{where}: {Path.GetFileName(left)} left after opening");
            int g = store.GetInt(SaveLoop.GenerationKey);
            if (g == acked) oldContent++;
            else if (g == acked + 1) newContent++;
            else faults.Add($"{where}: the save holds generation {g}; the child had reported {acked}");
            for (int k = 0; k < SaveLoop.KeyCount && g > 0; k++)
            {
                if (store.GetInt(SaveLoop.KeyName(k), int.MinValue) == SaveLoop.ValueOf(g, k)) continue;
                faults.Add($"{where}: {SaveLoop.KeyName(k)} does not belong to generation {g}: a mix of two saves");
                break;
            }
            generation = g;
        }
        if (faults.Count == 0) Directory.Delete(dir, recursive: true);
        else faults.Add("the folder is kept for inspection: " + dir);
        return new Result(done, midWrite, oldContent, newContent, generation, faults, wall.Elapsed);
    }

    /// <summary>Starts the child, lets it save for a random moment, kills it; the last generation it reported.</summary>
    private static long KillOnce(string dir, Random rng)
    {
        var psi = ChildStart(dir);
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("the saving child did not start");
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                lock (lines) lines.Add(line);
                if (line.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
            }
            ready.Set();
        }) { IsBackground = true };
        reader.Start();
        var errors = child.StandardError.ReadToEndAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            throw new InvalidOperationException("the saving child did not get ready");
        }
        // Random moments: mostly within the first saves, sometimes after hundreds.
        double ms = rng.Next(4) == 0 ? rng.NextDouble() * 60 : rng.NextDouble() * 8;
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalMilliseconds < ms) Thread.SpinWait(50);
        bool exited = child.HasExited;
        if (!exited) child.Kill();      // SIGKILL on Unix
        child.WaitForExit();
        reader.Join();
        if (exited) throw new InvalidOperationException($"the saving child stopped by itself: {errors.Result.Trim()}");
        lock (lines)
        {
            long acked = -1;
            foreach (string line in lines)
            {
                string number = line.StartsWith("ready ", StringComparison.Ordinal) ? line[6..] : line;
                if (long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out long g)) acked = g;
            }
            if (acked < 0) throw new InvalidOperationException("the saving child reported nothing");
            return acked;
        }
    }

    /// <summary>This same program, run as `dotnet flickfield.dll --save-loop DIR` (or the native program itself).</summary>
    private static ProcessStartInfo ChildStart(string dir)
    {
        string[] command = DesktopEntry.CurrentCommand();
        // Started from the apphost, the dll is run through dotnet, which starts no differently.
        if (command.Length == 1 && AssemblyFile().Length > 0)
            command = [Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", AssemblyFile()];
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        for (int i = 1; i < command.Length; i++) psi.ArgumentList.Add(command[i]);
        psi.ArgumentList.Add("--save-loop");
        psi.ArgumentList.Add(dir);
        return psi;
    }

    // Empty in a natively compiled program, which has no assembly files.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "An empty location is handled: the native program is started itself.")]
    private static string AssemblyFile() => typeof(SaveKillTest).Assembly.Location;
}
