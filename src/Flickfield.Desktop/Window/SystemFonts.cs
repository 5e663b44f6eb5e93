namespace Flickfield.Desktop.Window;

/// <summary>
/// Finds the faces the game draws with: the DejaVu Sans that the packages ship in a fonts folder beside
/// the program (so the game looks the same everywhere), else a clean sans-serif TTF of this machine; a
/// regular face and, if there is one, its bold.
/// </summary>
public static class SystemFonts
{
    public const string BundledFolder = "fonts";
    public const string BundledRegular = "DejaVuSans.ttf";
    public const string BundledBold = "DejaVuSans-Bold.ttf";

    private static readonly (string Regular, string Bold)[] UnixCandidates =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
    ];

    private static readonly (string Regular, string Bold)[] WindowsCandidates =
    [
        ("segoeui.ttf", "segoeuib.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("verdana.ttf", "verdanab.ttf"),
    ];

    /// <summary>Paths of the regular and bold faces; both null when none was found.</summary>
    public static (string? Regular, string? Bold) Find()
    {
        // Beside the program itself first: a self-extracting Windows program runs from a copy elsewhere.
        string? programDir = Path.GetDirectoryName(Environment.ProcessPath);
        if (programDir != null && Bundled(programDir) is { } besideProgram) return besideProgram;
        if (Bundled(AppContext.BaseDirectory) is { } bundled) return bundled;
        if (OperatingSystem.IsWindows())
        {
            string dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var (r, b) in WindowsCandidates)
            {
                string rp = Path.Combine(dir, r), bp = Path.Combine(dir, b);
                if (File.Exists(rp)) return (rp, File.Exists(bp) ? bp : null);
            }
            return (null, null);
        }
        foreach (var (r, b) in UnixCandidates)
            if (File.Exists(r)) return (r, File.Exists(b) ? b : null);
        return ScanForSans("/usr/share/fonts");
    }

    /// <summary>The faces shipped beside the program in <paramref name="programDir"/>, or null.</summary>
    public static (string? Regular, string? Bold)? Bundled(string programDir)
    {
        string regular = Path.Combine(programDir, BundledFolder, BundledRegular);
        if (!File.Exists(regular)) return null;
        string bold = Path.Combine(programDir, BundledFolder, BundledBold);
        return (regular, File.Exists(bold) ? bold : null);
    }

    /// <summary>Any upright sans-serif face under a font folder.</summary>
    private static (string?, string?) ScanForSans(string root)
    {
        if (!Directory.Exists(root)) return (null, null);
        string? regular = null, bold = null;
        try
        {
            foreach (string f in Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories))
            {
                string name = Path.GetFileNameWithoutExtension(f);
                if (!name.Contains("Sans", StringComparison.OrdinalIgnoreCase)) continue;
                if (name.Contains("Mono", StringComparison.OrdinalIgnoreCase) || name.Contains("Serif", StringComparison.OrdinalIgnoreCase) ||
                    name.Contains("Italic", StringComparison.OrdinalIgnoreCase) || name.Contains("Oblique", StringComparison.OrdinalIgnoreCase) ||
                    name.Contains("Condensed", StringComparison.OrdinalIgnoreCase) || name.Contains("Light", StringComparison.OrdinalIgnoreCase)) continue;
                if (name.Contains("Bold", StringComparison.OrdinalIgnoreCase)) bold ??= f;
                else regular ??= f;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return regular != null ? (regular, bold) : (null, null);
    }
}
