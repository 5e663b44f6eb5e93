/*
 * Starts the real game in conditions where its window cannot open and checks the exit code, the
 * single line on standard error, the log and what is put before the player. Desktop tools such as
 * zenity are replaced by small shell scripts in a temporary bin folder that becomes the whole
 * PATH, so no real dialog opens; each script notes its call in a file the test reads afterwards.
 * One test asks Mesa for too old an OpenGL instead, and the last checks that an environment
 * variable silences the dialogs.
 */
using Flickfield.Desktop.Diagnostics;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>A window that cannot start says why in the log and, with no terminal to read, in front of the player.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Slow")]
public class StartFailureTests
{
    /// <summary>The tools the desktop has (each exits with the code given), and which one the player sees.</summary>
    public static TheoryData<string, string[], string?> Desktops => new()
    {
        { "a dialog first", ["zenity:0", "notify-send:0", "xmessage:0"], "zenity" },
        { "KDE's dialog", ["kdialog:0", "notify-send:0"], "kdialog" },
        { "no dialog: a notification", ["notify-send:0", "xmessage:0"], "notify-send" },
        { "a dialog that cannot reach the desktop gives way", ["zenity:255", "notify-send:0"], "notify-send" },
        { "a notification with no server gives way to X's plain box", ["notify-send:1", "xmessage:0"], "xmessage" },
        { "nothing to show it with", [], null },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void Without_a_terminal_the_reason_goes_into_the_log_and_in_front_of_the_player(string what, string[] tools, string? shown)
    {
        using var dir = new TempDirectory();
        string bin = dir.File("bin"), calls = dir.File("calls.txt");
        Directory.CreateDirectory(bin);
        // Each entry is "name:exit code", and the code decides whether the game takes the notice
        // as shown or tries the next tool.
        foreach (string tool in tools)
        {
            string[] t = tool.Split(':');
            string script = Path.Combine(bin, t[0]);
            // The script appends its own name without the folder, then its arguments one to a
            // line, and exits with the given code. It uses only what the shell has built in,
            // because PATH holds nothing but these scripts. Doubled braces are C# escapes for
            // single ones.
            File.WriteAllText(script, $"#!/bin/sh\n{{ echo \"--call ${{0##*/}}\"; printf '%s\\n' \"$@\"; }} >>'{calls}'\nexit {t[1]}\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // A display nobody serves; the test's own standard input and error are no terminal.
        var r = FlickfieldProcess.Run(["--mute", "--data-dir", dir.File("data"), "--state-dir", dir.File("state")],
            new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null, ["PATH"] = bin, [StartFailureNotice.DisableVariable] = null });

        Assert.True(r.ExitCode == 1, $"{what}: {r}");
        string line = Assert.Single(r.StderrLines);
        Assert.StartsWith("flickfield: cannot open the display ':4711'", line);
        string log = Path.Combine(dir.File("state"), "flickfield.log");
        // The line on standard error must appear in the log word for word.
        Assert.Contains(line, File.ReadAllLines(log));
        // One "--call TOOL" line, then its arguments, for each tool the game ran.
        string[] called = File.Exists(calls) ? File.ReadAllText(calls).Split("--call ", StringSplitOptions.RemoveEmptyEntries) : [];
        if (shown == null)
        {
            Assert.Empty(called);
            return;
        }
        // Tools that failed were called too, so the one the player sees is the last: with
        // "zenity:255" and "notify-send:0" there are two calls and notify-send counts. A tool
        // called after a success would become the last and fail the check.
        string last = called[^1];
        Assert.StartsWith(shown + "\n", last);
        Assert.Contains("Cannot open the display ':4711'", last);
        // A notification is not required to name the log file; the dialogs and the plain box are.
        if (shown != "notify-send") Assert.Contains("The log is in " + log, last);
    }

    [WindowFact]
    public void A_display_without_OpenGL_3_3_is_named_in_the_log_after_the_library_s_own_line()
    {
        using var dir = new TempDirectory();
        // Mesa, which draws the tests' display, offers only OpenGL 2.1 when told to.
        var r = FlickfieldProcess.Run(["--mute", "--frames", "5", "--data-dir", dir.File("data"), "--state-dir", dir.File("state")],
            new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" });
        Assert.True(r.ExitCode == 1, r.ToString());
        string line = Assert.Single(r.StderrLines);
        Assert.StartsWith("flickfield: cannot start OpenGL 3.3 on this display (GLFW: Error: ", line);
        string[] log = File.ReadAllLines(Path.Combine(dir.File("state"), "flickfield.log"));
        // The order matters: the library's own line comes just before the game's, which closes the
        // log.
        Assert.Equal(line, log[^1]);
        Assert.StartsWith("raylib", log[^2]);
    }

    [Fact]
    public void Scripts_that_turn_it_off_see_no_dialog()
    {
        using var dir = new TempDirectory();
        string bin = dir.File("bin"), calls = dir.File("calls.txt");
        Directory.CreateDirectory(bin);
        // This script would succeed if it were run, so only the variable set below can keep the
        // call from being made.
        File.WriteAllText(Path.Combine(bin, "zenity"), $"#!/bin/sh\necho called >>'{calls}'\n");
        File.SetUnixFileMode(Path.Combine(bin, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var r = FlickfieldProcess.Run(["--mute", "--data-dir", dir.File("data"), "--state-dir", dir.File("state")],
            new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["PATH"] = bin, [StartFailureNotice.DisableVariable] = "1" });
        Assert.Equal(1, r.ExitCode);
        // Only the script creates this file, so its absence shows that no dialog was tried.
        Assert.False(File.Exists(calls));
    }
}
