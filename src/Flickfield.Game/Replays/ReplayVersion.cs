using System.Reflection;

namespace Flickfield.Game.Replays;

/// <summary>
/// The versions a replay file carries: its layout's, and the game's that recorded it. A match replays the
/// same only in the game that played it, so a file of another game version is refused, not played.
/// </summary>
public static class ReplayVersion
{
    /// <summary>
    /// The file layout (docs/replays.md); raised whenever the layout changes. 2: the seed is the set-up's,
    /// and the save holds only what the match read (1 held the random source apart and the whole save).
    /// </summary>
    public const int Format = 2;

    /// <summary>The game's version, as the program's --version prints it.</summary>
    public static readonly string Game = Of(typeof(ReplayVersion).Assembly);

    private static string Of(Assembly asm)
    {
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}
