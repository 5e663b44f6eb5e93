using System.Text;

namespace Flickfield.Desktop;

/// <summary>
/// Adds the game to a Linux desktop's applications menu: a .desktop entry in
/// $XDG_DATA_HOME/applications (else ~/.local/share/applications) and the game's icon, painted in code,
/// as a PNG in the icon theme's folder beside it. The entry starts this very program.
/// </summary>
public static class DesktopEntry
{
    /// <summary>The game's reverse-DNS id, which names its entry, icon and metadata on every Linux desktop.</summary>
    public const string Id = "io.github.flickfield.Flickfield";
    public const string FileName = Id + ".desktop";
    public const string IconName = Id;

    /// <summary>The user's data folder for desktop files, or null when none can be found.</summary>
    public static string? DataHome(Func<string, string?> env)
    {
        string? xdg = env("XDG_DATA_HOME");
        // XDG_DATA_HOME counts only as an absolute path; a relative one falls back to the default.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string? home = env("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
    }

    /// <summary>Writes the entry and the icon; returns what was written, or throws IOException with one line.</summary>
    public static (string entry, string icon) Install(string dataHome, string[] command)
    {
        string apps = Path.Combine(dataHome, "applications");
        string iconDir = Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps");
        Directory.CreateDirectory(apps);
        Directory.CreateDirectory(iconDir);
        string iconPath = Path.Combine(iconDir, IconName + ".png");
        var icon = GameArt.AppIcon;
        WriteReplacing(iconPath, PngFile.Encode(icon.Width, icon.Height, icon.Pixels));
        string entryPath = Path.Combine(apps, FileName);
        WriteReplacing(entryPath, Encoding.UTF8.GetBytes(EntryText(Launchable(dataHome, command), iconPath)));
        // An older version's entry, under the plain name, would show the game twice in the menu.
        File.Delete(Path.Combine(apps, "flickfield.desktop"));
        File.Delete(Path.Combine(iconDir, "flickfield.png"));
        return (entryPath, iconPath);
    }

    /// <summary>
    /// The command as an entry can name it. A desktop reads the program's path before it expands the
    /// entry's % codes, so a program in a folder with % in its name cannot be named at all: it is started
    /// through a link of ours instead (its arguments may hold %, escaped).
    /// </summary>
    public static string[] Launchable(string dataHome, string[] command)
    {
        string folder = Path.Combine(dataHome, Id), link = Path.Combine(folder, "flickfield");
        var old = new FileInfo(link);
        if (old.LinkTarget != null || old.Exists) old.Delete();
        if (!command[0].Contains('%', StringComparison.Ordinal))
        {
            // A link left from a folder with % goes, and its folder once empty.
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
            return command;
        }
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(link, command[0]);
        return [link, .. command[1..]];
    }

    public static string EntryText(string[] command, string iconPath)
    {
        var exec = new StringBuilder();
        foreach (string arg in command)
        {
            if (exec.Length > 0) exec.Append(' ');
            exec.Append(QuoteExecArgument(arg));
        }
        return "[Desktop Entry]\n" +
               "Type=Application\n" +
               "Version=1.0\n" +
               "Name=Flickfield\n" +
               "GenericName=Tabletop soccer\n" +
               "Comment=Flick your discs at the ball: tabletop soccer against the computer or a friend\n" +
               "Exec=" + exec + "\n" +
               "Icon=" + iconPath + "\n" +
               "Terminal=false\n" +
               "Categories=Game;SportsGame;\n" +
               "Keywords=soccer;football;table;flick;\n" +
               "StartupWMClass=Flickfield\n";
    }

    /// <summary>
    /// An Exec argument as the desktop entry format reads it: quoted when it holds anything but plain
    /// characters, with the four characters that need it escaped, and a literal percent doubled.
    /// </summary>
    public static string QuoteExecArgument(string arg)
    {
        string text = arg.Replace("%", "%%", StringComparison.Ordinal);
        bool plain = text.Length > 0;
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '/' or '.' or '-' or '_' or '+' or ',' or ':' or '=' or '@')) { plain = false; break; }
        if (plain) return text;
        var q = new StringBuilder("\"");
        foreach (char c in text)
        {
            if (c is '"' or '`' or '$' or '\\') q.Append('\\');
            q.Append(c);
        }
        // In a desktop file's string values a backslash is itself escaped once more.
        return q.Append('"').ToString().Replace("\\", "\\\\", StringComparison.Ordinal);
    }

    /// <summary>The command that starts this program as it runs now (the apphost, dotnet with the dll, or the
    /// natively compiled program, whose assembly has no file).</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "An empty location is handled: the process itself is the command.")]
    public static string[] CurrentCommand()
    {
        string? process = Environment.ProcessPath;
        string dll = typeof(DesktopEntry).Assembly.Location;
        if (process != null && Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && dll.Length > 0)
            return [process, dll];
        return [process ?? "flickfield"];
    }

    private static void WriteReplacing(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
