using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>Each team's main colour (disc rim, HUD) and accent, by team id 0-10.</summary>
public static class TeamPalette
{
    public const int TeamCount = Data.TeamsManager.Teams;

    private static readonly Color[] Main =
    [
        Color.FromHex("#1e56c8"), // 0 blue
        Color.FromHex("#d32f2f"), // 1 red
        Color.FromHex("#29a3e0"), // 2 sky
        Color.FromHex("#7b3fb5"), // 3 purple
        Color.FromHex("#f57c00"), // 4 orange
        Color.FromHex("#8e1b3a"), // 5 maroon
        Color.FromHex("#00a5a8"), // 6 teal
        Color.FromHex("#fdd835"), // 7 yellow
        Color.FromHex("#f2f2f2"), // 8 white
        Color.FromHex("#2b2e38"), // 9 charcoal
        Color.FromHex("#e91e7a"), // 10 pink
    ];

    private static readonly Color[] Accent =
    [
        Color.FromHex("#f5f5f5"), // 0 white
        Color.FromHex("#ffc83d"), // 1 gold
        Color.FromHex("#15306b"), // 2 navy
        Color.FromHex("#ffc83d"), // 3 gold
        Color.FromHex("#f5f5f5"), // 4 white
        Color.FromHex("#f5f5f5"), // 5 white
        Color.FromHex("#f5f5f5"), // 6 white
        Color.FromHex("#1d1d1d"), // 7 black
        Color.FromHex("#d62d3a"), // 8 red
        Color.FromHex("#f5f5f5"), // 9 white
        Color.FromHex("#f5f5f5"), // 10 white
    ];


    /// <summary>The id itself when it names a team, else team 0.</summary>
    public static int Resolve(int teamId) => Data.StoredTeam.Resolve(teamId, Data.StoredTeam.PlayerOneDefault);

    public static Color MainColor(int teamId) => Main[Resolve(teamId)];
    public static Color AccentColor(int teamId) => Accent[Resolve(teamId)];
}
