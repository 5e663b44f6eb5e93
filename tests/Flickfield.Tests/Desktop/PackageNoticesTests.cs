using System.Text.Json;
using System.Text.RegularExpressions;
using Flickfield.Desktop.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>
/// Every part of the game that the packages ship carries its notice: each package the program is built
/// from (as restore resolved them, so a new reference cannot slip in unnoticed), each native library they
/// bring for the platforms packaged, the bundled font, and Flickfield's own line.
/// </summary>
public class PackageNoticesTests
{
    /// <summary>
    /// Must stay the first field: static initialisers run in textual order, and the three below
    /// build their paths from it.
    /// </summary>
    private static readonly string Root = RepositoryRoot();
    private static readonly string Notices = File.ReadAllText(Path.Combine(Root, "packaging", "notices", "NOTICES.txt.in"));
    private static readonly string BuildScript = File.ReadAllText(Path.Combine(Root, "packaging", "build.sh"));
    private static readonly string DebianCopyright = File.ReadAllText(Path.Combine(Root, "packaging", "linux", "copyright.in"));

    /// <summary>The packages the program is made of; those of .NET itself are covered by .NET's own notices.</summary>
    public static TheoryData<string, string> ShippedPackages()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, version) in Assets().Libraries)
            if (!name.StartsWith("Microsoft.", StringComparison.Ordinal) && !name.StartsWith("runtime.", StringComparison.Ordinal))
                data.Add(name, version);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void Each_package_the_program_is_made_of_has_a_line_and_a_licence_text_that_the_packages_ship(string name, string version)
    {
        // A row is two spaces, name, version, free text and, at the line's end, the path of the
        // licence inside the package. Name and version are escaped so that the dots in "1.2.3"
        // match only dots.
        var row = new Regex(@"^  " + Regex.Escape(name) + " " + Regex.Escape(version) + @" .*\s(licenses/\S+)$", RegexOptions.Multiline).Match(Notices);
        Assert.True(row.Success, $"NOTICES.txt.in has no line for {name} {version}");
        string licence = row.Groups[1].Value;
        // The licence may have another name in the repository than in the package, so the build
        // script's cp line is used to get from the shipped path back to the source file.
        var copy = new Regex(@"cp packaging/notices/(\S+) ""\$stage/" + Regex.Escape(licence) + @"""").Match(BuildScript);
        Assert.True(copy.Success, $"build.sh does not put {licence} into the packages");
        string text = File.ReadAllText(Path.Combine(Root, "packaging", "notices", copy.Groups[1].Value));
        // The trailing space keeps version 1.2 from being satisfied by a text for 1.2.3.
        Assert.StartsWith(name + " " + version + " ", text);
        Assert.Contains("Copyright", text);
        Assert.Contains(name + " " + version, DebianCopyright);
    }

    [Fact]
    public void The_native_libraries_the_font_the_runtime_and_flickfield_itself_have_their_notices()
    {
        // The native libraries the packaged platforms load (Linux and Windows, 64-bit).
        var natives = Assets().Natives.Where(n => n.Rid is "linux-x64" or "win-x64").ToList();
        Assert.NotEmpty(natives);
        // The pattern takes in the licence texts but not NOTICES.txt.in, so a library named only
        // in the notices list still fails.
        string licences = string.Concat(Directory.GetFiles(Path.Combine(Root, "packaging", "notices"), "*.txt").Select(File.ReadAllText));
        foreach (var (package, file, _) in natives)
            Assert.True(licences.Contains(file, StringComparison.Ordinal), $"{file} (from {package}) is named in no licence text");

        foreach (string font in new[] { SystemFonts.BundledRegular, SystemFonts.BundledBold })
        {
            Assert.Contains(font, Notices);
            Assert.Contains("fonts/" + font, DebianCopyright);
        }
        Assert.Contains("licenses/DejaVu-fonts.txt", Notices);
        Assert.Contains("\"$stage/licenses/DejaVu-fonts.txt\"", BuildScript);
        Assert.Contains(".NET @DOTNET_VERSION@ runtime", Notices);
        Assert.Contains("\"$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt\"", BuildScript);

        Assert.Matches(@"\n  Copyright \(c\) 2026-\d{4} the Flickfield developers\. All rights reserved\.\n", Notices);
        Assert.Contains("Copyright: 2026-", DebianCopyright);
    }

    private static (List<(string Name, string Version)> Libraries, List<(string Package, string File, string Rid)> Natives) Assets()
    {
        string path = Path.Combine(Root, "src", "Flickfield.Desktop", "obj", "project.assets.json");
        Assert.True(File.Exists(path), "the program's restore output is missing: " + path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var libraries = new List<(string, string)>();
        foreach (var lib in doc.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // Projects of the solution are listed here too and are skipped; a package's key has
            // the form "Name/1.2.3".
            if (lib.Value.GetProperty("type").GetString() != "package") continue;
            string[] parts = lib.Name.Split('/');
            libraries.Add((parts[0], parts[1]));
        }
        var natives = new List<(string, string, string)>();
        // The same native file can appear under more than one target, hence the Distinct at the
        // end. The package name kept here still includes its version, unlike the split names in
        // the libraries list.
        foreach (var target in doc.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var lib in target.Value.EnumerateObject())
                if (lib.Value.TryGetProperty("runtimeTargets", out var assets))
                    foreach (var asset in assets.EnumerateObject())
                        if (asset.Value.GetProperty("assetType").GetString() == "native")
                            natives.Add((lib.Name, Path.GetFileName(asset.Name), asset.Value.GetProperty("rid").GetString()!));
        return (libraries, natives.Distinct().ToList());
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Flickfield.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }
}
