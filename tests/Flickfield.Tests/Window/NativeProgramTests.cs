using Flickfield.Tests.Harness;
namespace Flickfield.Tests.Window;

/// <summary>
/// The play command runs the game compiled to native code, where trimming can drop what only reflection
/// reaches. These run it beside the normal build: under CI it must exist; elsewhere (a Debug build, a
/// build that did not ask for it, or an older native program than the build) the tests are skipped.
/// </summary>
[Trait("Category", "Slow")]
public sealed class NativeProgramTests
{
    public sealed class NativeFactAttribute : FactAttribute
    {
        public NativeFactAttribute()
        {
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            if (!ci && !FlickfieldProcess.NativeProgramIsCurrent)
                Skip = "the native program is not built from this build (-p:FlickfieldNativeAot=true or the play command makes it)";
        }
    }

    [NativeFact]
    public void Plays_the_same_seeded_match_as_the_normal_build()
    {
        using var dataA = new TempDirectory();
        using var dataB = new TempDirectory();
        string[] Args(string dir) => ["--headless", "--autoplay", "--seed", "7", "--log", "-", "--data-dir", dir];
        var normal = FlickfieldProcess.Run(Args(dataA.Path));
        var native = FlickfieldProcess.RunNative(Args(dataB.Path));
        Assert.True(normal.ExitCode == 0, normal.ToString());
        Assert.True(native.ExitCode == 0, native.ToString());
        // A whole match, so the save at its end is compared too. Everything but where the save is and
        // how long the run took.
        static string[] Game(FlickfieldProcess.Result r) =>
            r.StdoutLines.Where(l => !l.StartsWith("Save: ", StringComparison.Ordinal) && !l.StartsWith("headless: ", StringComparison.Ordinal)).ToArray();
        Assert.Contains(Game(normal), l => l.StartsWith("result: ", StringComparison.Ordinal));
        Assert.Equal(Game(normal), Game(native));
        Assert.Equal(File.ReadAllText(Path.Combine(dataA.Path, "prefs.json")), File.ReadAllText(Path.Combine(dataB.Path, "prefs.json")));
    }

    [NativeFact]
    public void Goes_through_every_scene_under_random_input_without_a_fault()
    {
        var run = FlickfieldProcess.RunNative(["--monkey", "1500", "--seed", "3"], timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
