using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// Every picture of the game, painted in code the first time it is asked for and then kept for the
/// life of the process: scenes are built many times, the art once. Ids out of range fall back to
/// the first entry instead of failing. The painters run while the process is still cold, so their
/// per-pixel loops ask for optimised code from the first call (AggressiveOptimization).
/// </summary>
public static class GameArt
{
    /// <summary>Size of the world rectangle a pitch texture covers, centred on (PitchWorldCenterX, PitchWorldCenterY).</summary>
    public const float PitchWorldWidth = PitchPainter.WorldWidth, PitchWorldHeight = PitchPainter.WorldHeight;
    public const float PitchWorldCenterX = PitchPainter.WorldCenterX, PitchWorldCenterY = PitchPainter.WorldCenterY;
    public const int PitchCount = 4;
    public const int ResultPictureCount = 6;
    /// <summary>Result picture indices.</summary>
    public const int ResultYouWin = 0, ResultCpuWins = 1, ResultPlayer1Wins = 2, ResultPlayer2Wins = 3, ResultDraw = 4, ResultYouLose = 5;
    /// <summary>Penalty light states.</summary>
    public const int PenaltyPending = 0, PenaltyScored = 1, PenaltyMissed = 2, PenaltyLightCount = 3;
    /// <summary>Corner radius of <see cref="RoundedPanel"/> in pixels: the 9-slice border to use.</summary>
    public const int RoundedPanelCorner = SurfacePainter.PanelCorner;

    private static readonly Lazy<Texture[]> flags = new(() =>
        Enumerable.Range(0, TeamPalette.TeamCount).Select(i => Texture.Deferred("flag-" + i, () => FlagPainter.Paint(i))).ToArray());
    private static readonly Lazy<Texture>[] pitches = Many(PitchCount, nameof(PitchPainter.Paint), PitchPainter.Paint);
    private static readonly Lazy<Texture>[] results = Many(ResultPictureCount, nameof(BannerPainter.ResultPicture), BannerPainter.ResultPicture);
    private static readonly Lazy<Texture>[] penaltyLights = Many(PenaltyLightCount, nameof(IconPainter.PenaltyLight), IconPainter.PenaltyLight);
    private static readonly Lazy<Texture[]> turnedFlags = new(() =>
        Enumerable.Range(0, TeamPalette.TeamCount).Select(i => Texture.Deferred("flag-turned-" + i, () => HalfTurned(FlagPainter.Paint(i)))).ToArray());
    private static readonly Lazy<Texture> goalBanner = Deferred("goalBanner", BannerPainter.GoalBanner);
    private static readonly Lazy<Texture> ball = Deferred("ball", BallPainter.Paint);
    private static readonly Lazy<Texture> selectionRing = Deferred("selectionRing", IconPainter.SelectionRing);
    private static readonly Lazy<Texture> shadow = Deferred("shadow", IconPainter.Shadow);
    private static readonly Lazy<Texture> stretchArrow = Deferred("stretchArrow", IconPainter.StretchArrow);
    private static readonly Lazy<Texture> powerCircle = Deferred("powerCircle", IconPainter.PowerCircle);
    private static readonly Lazy<Texture> directionArrow = Deferred("directionArrow", IconPainter.DirectionArrow);
    private static readonly Lazy<Texture> hintArrow = Deferred("hintArrow", IconPainter.HintArrow);
    private static readonly Lazy<Texture> coin = Deferred("coin", IconPainter.Coin);
    private static readonly Lazy<Texture> padlock = Deferred("padlock", IconPainter.Padlock);
    private static readonly Lazy<Texture> goalNet = Deferred("goalNet", SurfacePainter.GoalNet);
    private static readonly Lazy<Texture> logo = Deferred("logo", BannerPainter.Logo);
    private static readonly Lazy<Texture> wood = Deferred("wood", SurfacePainter.Wood);
    private static readonly Lazy<Texture> felt = Deferred("felt", SurfacePainter.Felt);
    private static readonly Lazy<Texture> tableTop = Deferred("tableTop", RoomPainter.TableTop);
    private static readonly Lazy<Texture> pausedTitle = Deferred("pausedTitle", () => BannerPainter.Title("PAUSED"));
    private static readonly Lazy<Texture> white = Deferred("white", SurfacePainter.White);
    private static readonly Lazy<Texture> roundedPanel = Deferred("roundedPanel", SurfacePainter.RoundedPanel);
    private static readonly Lazy<Texture> trophy = Deferred("trophy", TrophyPainter.Paint);
    private static readonly Lazy<Texture> appIcon = new(() => AppIconPainter.Paint(256));

    /// <summary>All flags by team id; the array is shared, do not change it.</summary>
    public static Texture[] Flags => flags.Value;
    public static Texture Flag(int teamId) => flags.Value[TeamPalette.Resolve(teamId)];
    /// <summary>A flag turned half round, for discs seen from the far side of the table (the joining side online).</summary>
    public static Texture TurnedFlag(int teamId) => turnedFlags.Value[TeamPalette.Resolve(teamId)];

    private static Texture HalfTurned(Texture source)
    {
        var turned = new Texture(source.Name.Replace("flag-", "flag-turned-", StringComparison.Ordinal), source.Width, source.Height) { Smooth = source.Smooth };
        byte[] from = source.Pixels, to = turned.Pixels;
        int n = from.Length / 4;
        // A half turn of the picture is its pixels in the reverse order.
        for (int i = 0; i < n; i++)
            Buffer.BlockCopy(from, i * 4, to, (n - 1 - i) * 4, 4);
        return turned;
    }

    public static Color TeamColor(int teamId) => TeamPalette.MainColor(teamId);
    public static Color TeamAccent(int teamId) => TeamPalette.AccentColor(teamId);
    /// <summary>The second side's colour against the first: its own, or its alternate kit when they clash.</summary>
    public static Color SecondSideColor(int firstTeam, int secondTeam) => KitClash.SecondSideColor(firstTeam, secondTeam);

    /// <summary>0 day, 1 night, 2 sand surround, 3 indoor court.</summary>
    public static Texture Pitch(int index) => pitches[(uint)index < PitchCount ? index : 0].Value;

    /// <summary>0 "YOU WIN", 1 "CPU WINS", 2 "PLAYER 1 WINS", 3 "PLAYER 2 WINS", 4 "DRAW", 5 "YOU LOSE" (online, each side its own).</summary>
    public static Texture ResultPicture(int index) => results[(uint)index < ResultPictureCount ? index : ResultYouWin].Value;

    /// <summary>0 not yet kicked, 1 goal, 2 miss.</summary>
    public static Texture PenaltyLight(int state) => penaltyLights[(uint)state < PenaltyLightCount ? state : PenaltyPending].Value;

    public static Texture GoalBanner => goalBanner.Value;
    /// <summary>Equirectangular skin for a UV sphere.</summary>
    public static Texture Ball => ball.Value;
    public static Texture SelectionRing => selectionRing.Value;
    public static Texture Shadow => shadow.Value;
    /// <summary>Tail at the texture centre, pointing to +x; rotate it about the centre.</summary>
    public static Texture StretchArrow => stretchArrow.Value;
    public static Texture PowerCircle => powerCircle.Value;
    /// <summary>Points to +x across the full width; tint with the side's colour.</summary>
    public static Texture DirectionArrow => directionArrow.Value;
    public static Texture GoalNet => goalNet.Value;
    public static Texture HintArrow => hintArrow.Value;
    public static Texture Logo => logo.Value;
    public static Texture Wood => wood.Value;
    public static Texture Felt => felt.Value;
    /// <summary>The lamp-lit table top around the board.</summary>
    public static Texture TableTop => tableTop.Value;
    /// <summary>"PAUSED" in the lettering of the result pictures.</summary>
    public static Texture PausedTitle => pausedTitle.Value;
    public static Texture White => white.Value;
    public static Texture RoundedPanel => roundedPanel.Value;
    public static Texture Coin => coin.Value;
    /// <summary>The lock sign over a choice that is not bought yet.</summary>
    public static Texture Padlock => padlock.Value;
    /// <summary>The tournament's gold cup on its plinth, square, transparent around.</summary>
    public static Texture Trophy => trophy.Value;
    /// <summary>The program's icon at 256 pixels (the window's and the desktop entry's).</summary>
    public static Texture AppIcon => appIcon.Value;
    /// <summary>The program's icon painted afresh at <paramref name="size"/> pixels (icon themes want each size drawn, not scaled).</summary>
    public static Texture PaintAppIcon(int size) => AppIconPainter.Paint(size);

    /// <summary>A new (uncached) texture of a line of text, <paramref name="height"/> pixels tall, transparent around.</summary>
    public static Texture MakeTextTexture(string text, int height, Color color) => BannerPainter.Label(text, height, color);

    /// <summary>Paints every cached texture now, e.g. behind a loading screen.</summary>
    public static void Warm()
    {
        for (int i = 0; i < PitchCount; i++) Paint(Pitch(i));
        foreach (var t in Pictures(0)) Paint(t);
    }

    /// <summary>
    /// Every cached picture of the play screens, in the order a scene's loading wants them: the ones that
    /// take longest to paint (pitches, result pictures, the goal banner) first. Warming a loading screen
    /// paints them all.
    /// </summary>
    public static IEnumerable<Texture> Pictures(int pitchLook)
    {
        foreach (var t in MatchPictures(pitchLook, -1, -1)) yield return t;
        for (int i = 0; i < ResultPictureCount; i++) yield return ResultPicture(i);
        foreach (var t in Flags) yield return t;
    }

    /// <summary>
    /// The pictures a match on <paramref name="pitchLook"/> between <paramref name="firstTeam"/> and
    /// <paramref name="secondTeam"/> shows or keeps ready, the slowest to paint first, and those of the
    /// screens a run may start on besides (the menu's logo and felt, the shoot-out's lights); a window
    /// paints them on worker threads while it opens, and its first scene gives up the ones it does not use.
    /// Not the other pitches, flags or the result pictures: a screen that shows one has it painted then
    /// (the result only once the match has one).
    /// </summary>
    public static IEnumerable<Texture> MatchPictures(int pitchLook, int firstTeam, int secondTeam)
    {
        yield return Pitch(pitchLook);
        yield return GoalBanner;
        yield return TableTop;
        if (firstTeam >= 0) yield return Flag(firstTeam);
        if (secondTeam >= 0 && secondTeam != firstTeam) yield return Flag(secondTeam);
        for (int i = 0; i < PenaltyLightCount; i++) yield return PenaltyLight(i);
        foreach (var t in new[] { Ball, SelectionRing, Shadow, StretchArrow, PowerCircle, DirectionArrow, GoalNet,
                     HintArrow, Logo, Wood, Felt, White, RoundedPanel, Coin, Padlock, Trophy, PausedTitle })
            yield return t;
    }

    private static void Paint(Texture t) => _ = t.Pixels;

    // The painter's name is given, not read off the delegate: reading it is reflection, slow at start.
    private static Lazy<Texture>[] Many(int count, string name, Func<int, Texture> paint) =>
        Enumerable.Range(0, count).Select(i => new Lazy<Texture>(() => Texture.Deferred(name + "-" + i, () => paint(i)))).ToArray();

    // Handing out a deferred texture costs nothing: it is painted when first drawn or read, so a run
    // that never draws (headless, most tests) never paints.
    private static Lazy<Texture> Deferred(string name, Func<Texture> paint) => new(() => Texture.Deferred(name, paint));
}
