using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Tournament;

/// <summary>
/// Makes the bracket read at a glance once the tournament screen has filled its tiles: the lines of
/// decided matches lit from the winner onward, the losers' flags dimmed, the player's own path in gold,
/// and one line saying where the player stands. Reads the stored bracket on its first frame.
/// </summary>
public sealed class BracketView : Component
{
    /// <summary>Matches in bracket order: quarter-finals 0 to 3, semi-finals 4 and 5, the final 6.</summary>
    public const int MatchCount = 7;

    /// <summary>One match's lines and tiles, set by the scene.</summary>
    public sealed class MatchLines
    {
        public UiImage[] UpperArm = Array.Empty<UiImage>();
        public UiImage[] LowerArm = Array.Empty<UiImage>();
        public UiImage? Out;
        public SceneObject? UpperTile, LowerTile;
        public UiImage? UpperFrame, LowerFrame, WinnerFrame;
    }

    public static readonly Color LineIdle = new(255, 255, 255, 56);
    public static readonly Color LineWinner = new(236, 239, 241, 235);
    public static readonly Color LineLoser = new(255, 255, 255, 22);
    public static readonly Color PlayerGold = Color.FromHex("#ffc107");
    public static readonly Color FrameIdle = new(14, 20, 26, 225);
    public static readonly Color LoserTint = new(105, 105, 105, 255);

    public MatchLines[] Matches = Array.Empty<MatchLines>();
    public SceneObject? StatusText;
    public SceneObject? TrophyGlow;
    /// <summary>Takes the keyboard focus at once, so Enter goes on without a Tab first.</summary>
    public UiButton? StartButton;

    /// <summary>The line shown under the bracket (for tests and scripts).</summary>
    public string Status { get; private set; } = "";

    protected override void OnFirstFrame()
    {
        int level = Object.GetComponent<TournamentManager>()?.TournamentLevel ?? PrefKeys.TournamentLevelValue();
        bool lastWon = PrefKeys.TournamentMatchWon();
        bool playerIn = true;
        for (int m = 0; m < Matches.Length && m < MatchCount; m++)
        {
            var lines = Matches[m];
            bool playerMatch = m is 0 or 4 or 6;
            bool decided = level >= StageOf(m) + 1 && level <= 3;
            bool upperIsPlayer = playerMatch && playerIn;
            if (!decided)
            {
                Paint(lines.UpperArm, upperIsPlayer ? PlayerGold : LineIdle);
                Paint(lines.LowerArm, LineIdle);
                if (lines.Out != null) lines.Out.Color = LineIdle;
                if (upperIsPlayer && lines.UpperFrame != null) lines.UpperFrame.Color = PlayerGold;
                if (playerMatch) playerIn = false;
                continue;
            }
            bool upperWon = UpperWon(m, lastWon);
            Color winnerLine = upperIsPlayer && upperWon ? PlayerGold : LineWinner;
            Paint(lines.UpperArm, upperWon ? winnerLine : LineLoser);
            Paint(lines.LowerArm, upperWon ? LineLoser : winnerLine);
            if (lines.Out != null) lines.Out.Color = winnerLine;
            Dim(upperWon ? lines.LowerTile : lines.UpperTile);
            if (upperIsPlayer && lines.UpperFrame != null) lines.UpperFrame.Color = PlayerGold;
            if (upperIsPlayer && upperWon && lines.WinnerFrame != null) lines.WinnerFrame.Color = PlayerGold;
            if (playerMatch && !(upperIsPlayer && upperWon)) playerIn = false;
        }
        Status = StatusFor(level, lastWon);
        if (StatusText?.GetComponent<TextLabel>() is { } label) label.Text = Status;
        TrophyGlow?.SetActive(level == 3 && lastWon);
        if (StartButton is { CanBeUsed: true }) Engine.GameRuntime.Current?.Ui.Focus(StartButton, showRing: false);
    }

    /// <summary>0 for the quarter-finals, 1 the semi-finals, 2 the final.</summary>
    public static int StageOf(int match) => match < 4 ? 0 : match < 6 ? 1 : 2;

    private static bool UpperWon(int m, bool lastWon) => m switch
    {
        < 4 => PrefKeys.FirstSlotWonLevelA(m),
        < 6 => PrefKeys.FirstSlotWonLevelB(m - 4),
        _ => lastWon,
    };

    private static readonly string ChampionsLine =
        "CHAMPIONS!  " + Counted.Coins(Rules.Economy.TournamentPrize) + " are yours";

    public static string StatusFor(int level, bool lastWon) => (level, lastWon) switch
    {
        (0, _) => "Your quarter-final is next",
        (1, true) => "Through to the semi-finals!",
        (1, false) => "Out in the quarter-finals",
        (2, true) => "Through to the final!",
        (2, false) => "Out in the semi-finals",
        (3, true) => ChampionsLine,
        (3, false) => "Beaten in the final",
        _ => "This tournament cannot go on: leave it with Exit",
    };

    private static void Paint(UiImage[] parts, Color c)
    {
        for (int i = 0; i < parts.Length; i++) parts[i].Color = c;
    }

    private static void Dim(SceneObject? tile)
    {
        if (tile?.GetComponent<MeshRenderer>() is { } r) r.Material.Color = LoserTint;
    }
}
