using System.Diagnostics;

namespace Flickfield.Tests.Window;

/// <summary>Runs the built game (flickfield.dll beside the tests) as a separate process and collects what it printed.</summary>
public static class FlickfieldProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed)
    {
        public string[] StdoutLines => Lines(Stdout);
        public string[] StderrLines => Lines(Stderr);
        private static string[] Lines(string s) => s.Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "flickfield.dll");

    /// <summary>
    /// Arguments for a whole match that is a short one (40 s of match time, a few seconds online): for tests
    /// that check how a match is played and ends, not how long it lasts.
    /// </summary>
    public static readonly string[] ShortMatch = ["--match-seconds", "40"];

    /// <summary>The game compiled to native code, which the play command runs (made by Release builds).</summary>
    public static string NativeProgram
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Flickfield.sln")))
                    return Path.Combine(dir.FullName, "src", "Flickfield.Desktop", "obj", "NativeProgram", "flickfield");
            return "";
        }
    }

    /// <summary>
    /// Whether the native program was made from the build these tests run: not older than the game's
    /// assemblies in its own build folder (an edit-and-test loop leaves it out, so an old one may lie there).
    /// </summary>
    public static bool NativeProgramIsCurrent
    {
        get
        {
            if (!File.Exists(NativeProgram)) return false;
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = testBin.Name, configuration = testBin.Parent?.Name ?? "Release";
            string gameBin = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(NativeProgram))!, "..", "bin", configuration, framework);
            DateTime native = File.GetLastWriteTimeUtc(NativeProgram);
            foreach (string dll in new[] { "flickfield.dll", "Flickfield.Engine.dll", "Flickfield.Game.dll" })
            {
                string path = Path.Combine(gameBin, dll);
                if (File.Exists(path) && File.GetLastWriteTimeUtc(path) > native) return false;
            }
            return true;
        }
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120) =>
        RunDll(GameDll, args, environment, timeoutSeconds);

    /// <summary>Runs a copy of the game's dll (a folder changed for a test).</summary>
    public static Result RunDll(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        Assert.True(File.Exists(dll), "the game is not built: " + dll);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        psi.ArgumentList.Add(dll);
        return Run(psi, args, environment, timeoutSeconds);
    }

    /// <summary>Runs the built dll through another program first (<paramref name="wrapper"/> then its arguments, then dotnet and the dll).</summary>
    public static Result RunWrapped(string wrapper, IEnumerable<string> wrapperArgs, IEnumerable<string> args, int timeoutSeconds = 120)
    {
        Assert.True(File.Exists(GameDll), "the game is not built: " + GameDll);
        var psi = new ProcessStartInfo(wrapper);
        foreach (string a in wrapperArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        psi.ArgumentList.Add(GameDll);
        return Run(psi, args, null, timeoutSeconds);
    }

    /// <summary>Runs the native program instead of the built dll.</summary>
    public static Result RunNative(IEnumerable<string> args, int timeoutSeconds = 120)
    {
        Assert.True(File.Exists(NativeProgram), "the native program is not built: " + NativeProgram);
        return Run(new ProcessStartInfo(NativeProgram), args, null, timeoutSeconds);
    }

    private static Result Run(ProcessStartInfo psi, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, int timeoutSeconds)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        psi.UseShellExecute = false;
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Never touch the real save of whoever runs the tests.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "flickfield-tests-xdg");
        // Nor its log and crash reports.
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "flickfield-tests-xdg-state");
        psi.Environment.Remove("FLICKFIELD_STATE_DIR");
        // A window that cannot start shows no dialog to wait on (its own tests ask for one).
        psi.Environment["FLICKFIELD_NO_DIALOG"] = "1";
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }
        }

        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"flickfield {string.Join(' ', args)} did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        watch.Stop();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, watch.Elapsed);
    }
}
