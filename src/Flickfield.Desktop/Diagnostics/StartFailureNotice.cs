using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Flickfield.Desktop.Diagnostics;

/// <summary>
/// A window that cannot start (no display, no OpenGL 3.3, a missing library) is said on standard error;
/// started from a desktop's menu there is no terminal to read that, so the player is shown it too: a small
/// dialog through whatever the desktop has (zenity, kdialog), else a notification (notify-send), else
/// xmessage; on Windows a message box. Scripts and tests turn it off with FLICKFIELD_NO_DIALOG=1.
/// </summary>
public static partial class StartFailureNotice
{
    public const string DisableVariable = "FLICKFIELD_NO_DIALOG";
    public const string Title = "Flickfield could not start";

    /// <summary>The tools tried on a Linux desktop, best first: the dialogs, then a notification, then X's plain box.</summary>
    public static readonly string[] Tools = ["zenity", "kdialog", "notify-send", "xmessage"];

    /// <summary>Whether the player would see nothing of standard error: neither it nor the input is a terminal.</summary>
    public static bool NoTerminal => Console.IsErrorRedirected && Console.IsInputRedirected;

    /// <summary>Shows <paramref name="message"/> when nothing else would, and waits until the player has read it.</summary>
    public static void ShowIfUnseen(string message, string? logPath)
    {
        if (Environment.GetEnvironmentVariable(DisableVariable) is { Length: > 0 } off && off != "0") return;
        if (!NoTerminal) return;
        string text = char.ToUpperInvariant(message[0]) + message[1..] + "." + (logPath != null ? "\n\nThe log is in " + logPath : "");
        try
        {
            if (OperatingSystem.IsWindows()) MessageBox(0, text, Title, 0x10 /* MB_ICONERROR */);
            else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                ShowOnLinuxDesktop(text);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // The line on standard error and in the log stands.
        }
    }

    private static void ShowOnLinuxDesktop(string text)
    {
        foreach (string tool in Tools)
        {
            string? path = FindOnPath(tool);
            if (path == null) continue;
            // What the tool prints is its own business, not the one line the game says.
            var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in Arguments(tool, text)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) continue;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            Task.WaitAll(output, errors);
            // A tool that could not reach the desktop (no server for it) gives way to the next.
            bool shown = tool is "zenity" or "kdialog" ? p.ExitCode is 0 or 1 : p.ExitCode == 0;
            if (shown || tool == "xmessage") return;
        }
    }

    /// <summary>What each tool is given: plain text, no markup (a path may hold &amp; or &lt;).</summary>
    public static string[] Arguments(string tool, string text) => tool switch
    {
        "zenity" => ["--error", "--no-markup", "--title=" + Title, "--text=" + text],
        "kdialog" => ["--title", Title, "--error", text],
        "notify-send" => ["--app-name=Flickfield", "--icon=" + DesktopEntry.IconName, "--urgency=critical", Title, text.Replace("\n\n", "\n", StringComparison.Ordinal)],
        _ => ["-center", "-title", Title, "-buttons", "OK", Title + "\n\n" + text],
    };

    private static string? FindOnPath(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint window, string text, string caption, uint type);
}
