/*
 * Checks the installation of the applications-menu entry for Linux desktops: the text of the entry
 * file, the icon drawn beside it, and the folder both go to. Install is run on a temporary data
 * folder and its files are read back; the folder rules and the quoting of arguments are also
 * tested alone.
 */
using Flickfield.Desktop;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>The applications-menu entry and its icon.</summary>
public class DesktopEntryTests
{
    [Fact]
    public void The_entry_and_a_real_png_icon_go_to_the_data_folder_and_the_entry_starts_this_program()
    {
        using var dir = new TempDirectory();
        var (entry, icon) = DesktopEntry.Install(dir.Path, ["/opt/my games/flickfield", "--data-dir", "/tmp/100%"]);
        Assert.Equal(Path.Combine(dir.Path, "applications", "io.github.flickfield.Flickfield.desktop"), entry);
        string text = File.ReadAllText(entry);
        Assert.StartsWith("[Desktop Entry]\n", text);
        // The path with a space is quoted and the plain option is not. A percent sign starts a
        // field code in an Exec line, so a literal one is doubled.
        Assert.Contains("\nExec=\"/opt/my games/flickfield\" --data-dir \"/tmp/100%%\"\n", text);
        Assert.Contains("\nIcon=" + icon + "\n", text);
        Assert.Contains("\nCategories=Game;SportsGame;\n", text);

        var png = PngImage.Load(icon);
        Assert.Equal(256, png.Width);
        Assert.Equal(256, png.Height);
        // Corners are clear, the middle is painted.
        Assert.Equal(0, png.Rgba[3]);
        // Four bytes a pixel, the fourth being alpha: row 128, column 128 gives (128 * 256 + 128)
        // * 4 + 3 = 131587. Index 3 above is the alpha of the top left pixel.
        Assert.Equal(255, png.Rgba[(128 * 256 + 128) * 4 + 3]);
        // A second install replaces the first.
        DesktopEntry.Install(dir.Path, ["/usr/bin/flickfield"]);
        Assert.Contains("\nExec=/usr/bin/flickfield\n", File.ReadAllText(entry));
    }

    [Fact]
    public void A_program_in_a_folder_with_a_percent_sign_is_started_through_a_link_the_desktop_can_name()
    {
        using var dir = new TempDirectory();
        string program = Path.Combine(dir.File("games 100%"), "flickfield");
        var (entry, _) = DesktopEntry.Install(dir.Path, [program, "--data-dir", "/tmp/5%"]);
        string link = Path.Combine(dir.Path, DesktopEntry.Id, "flickfield");
        // The link's own path has no percent sign, so it can stand for the program; an argument is
        // still escaped by doubling.
        Assert.Contains("\nExec=" + link + " --data-dir \"/tmp/5%%\"\n", File.ReadAllText(entry));
        // The program does not exist here, so the test reads where the link points without
        // following it.
        Assert.Equal(program, new FileInfo(link).LinkTarget);

        // Moved to a plain folder: the entry names it, and the link goes.
        DesktopEntry.Install(dir.Path, ["/opt/flickfield/flickfield"]);
        Assert.Contains("\nExec=/opt/flickfield/flickfield\n", File.ReadAllText(entry));
        Assert.False(Directory.Exists(Path.Combine(dir.Path, DesktopEntry.Id)));
    }

    [Theory]
    [InlineData("/home/a", null, "/home/a/.local/share")]
    [InlineData("/home/a", "/data", "/data")]
    [InlineData("/home/a", "relative/path", "/home/a/.local/share")]
    [InlineData(null, null, null)]
    public void The_data_folder_follows_the_base_directory_rules(string? home, string? xdg, string? expected)
    {
        // The lookup is passed in, so the real environment is not touched. A relative
        // XDG_DATA_HOME counts as unset.
        string? got = DesktopEntry.DataHome(name => name == "HOME" ? home : name == "XDG_DATA_HOME" ? xdg : null);
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// The dollar sign shows two layers: quoting puts one backslash before it, and the entry's
    /// string format doubles that backslash.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("with space", "\"with space\"")]
    [InlineData("a$b", "\"a\\\\$b\"")]
    public void Exec_arguments_are_quoted_as_the_entry_format_reads_them(string arg, string expected) =>
        Assert.Equal(expected, DesktopEntry.QuoteExecArgument(arg));
}
