using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Tournament;

/// <summary>
/// Builds the tournament screen "Tournament-c#": a two-sided bracket on the felt, quarter-finals at the
/// outer edges, the semi-finals and the finalists inward, the champion under the trophy in the middle;
/// the start button below, the exit button in the window's corner.
/// The felt fills the whole window; the bracket is one board of 1280 x 720 points held in the middle of
/// it, which every window shape has room for, so no tile or line is ever cut off or pushed onto another.
/// Tile names: "TileA0" to "TileA7", "TileB0" to "TileB3", "TileC0", "TileC1", "TileD0".
/// </summary>
public static class TournamentSceneBuilder
{
    public const string StartButtonName = "BtnStart";
    public const string ExitButtonName = "BtnExit";
    public const string BoardName = "BracketBoard";

    public const float Tile = 72f, Frame = 86f, Line = 4f;
    private const int SortBack = 0, SortLines = 4, SortFrames = 6, SortTiles = 8, SortText = 10;

    /// <summary>The board's size: the bracket is drawn in these points whatever the window.</summary>
    public static readonly Vector2 BoardSize = new(1280, 720);

    // Columns, from the left edge of the board inward and mirrored on the right.
    public const float XA = 112, XB = 302, XC = 482, XD = 640;
    private static readonly float[] YA = [545, 445, 285, 185];
    private static readonly float[] YB = [495, 235];
    public const float YC = 365, YD = 365;

    private static readonly Color Gold = Color.FromHex("#ffc107");
    private static readonly Color Light = new(236, 239, 241);
    private static readonly Color Dim = new(176, 190, 197);

    // Tiles in one list: level A slots 0-7, level B 8-11, level C 12-13, the champion 14.
    private const int FirstB = 8, FirstC = 12, Champion = 14, TileCount = 15;

    /// <summary>The objects the declaration hands back as it is built.</summary>
    private sealed class Parts
    {
        public readonly SceneObject[] Tiles = new SceneObject[TileCount];
        public readonly UiImage[] Frames = new UiImage[TileCount];
        public readonly BracketView.MatchLines[] Matches = new BracketView.MatchLines[BracketView.MatchCount];
        public SceneObject Status = null!, Glow = null!, Start = null!, Exit = null!;
        public TournamentManager? Manager;
    }

    public static void Build(Scene scene)
    {
        var parts = new Parts();
        for (int m = 0; m < parts.Matches.Length; m++) parts.Matches[m] = new BracketView.MatchLines();

        // Escape is the manager's own key (it leaves with the tournament kept), so the screen has no back.
        Ui.Screen("TournamentScreen",
                Ui.Image(GameArt.Felt, 0, 0, "Felt").Configure<UiImage>(i => i.PreserveAspect = false)
                    .At(UiAnchor.Stretch).Layer(SortBack),
                Board(parts),
                Ui.Button("EXIT", () => parts.Manager?.ClickExit(), name: ExitButtonName)
                    .Sized(180, 54).Configure<UiButton>(b => b.Color = new Color(38, 50, 56))
                    .At(UiAnchor.BottomLeft, 30, 29).Layer(SortText).Bind(o => parts.Exit = o))
            .Bind(o => o.GetRequiredComponent<UiScreen>().DefaultFocus = parts.Start.GetRequiredComponent<UiButton>())
            .Build(scene);
        for (int m = 0; m < parts.Matches.Length; m++)
        {
            var (upper, lower, winner) = TilesOf(m);
            var lines = parts.Matches[m];
            lines.UpperTile = parts.Tiles[upper];
            lines.LowerTile = parts.Tiles[lower];
            lines.UpperFrame = parts.Frames[upper];
            lines.LowerFrame = parts.Frames[lower];
            lines.WinnerFrame = parts.Frames[winner];
        }
        ScreenNodes.ControlsLine("Enter or a click on the green button goes on  ·  Esc menu (the tournament is kept)  ·  R reload", SortText + 10).Build(scene);

        var managerObject = scene.Create("TournamentManager");
        managerObject.AddComponent(new SoundSource());
        var tiles = parts.Tiles;
        parts.Manager = managerObject.AddComponent(new TournamentManager
        {
            AvailableFlags = GameArt.Flags,
            LevelATeams = tiles[..FirstB],
            LevelBTeams = tiles[FirstB..FirstC],
            LevelCTeams = tiles[FirstC..Champion],
            LevelDTeams = [tiles[Champion]],
            BtnStart = parts.Start,
            BtnStartText = parts.Start,
            BtnExit = parts.Exit,
            TapSfx = GameSounds.Tap,
        });
        managerObject.AddComponent(new BracketView
        {
            Matches = parts.Matches, StatusText = parts.Status, TrophyGlow = parts.Glow,
            StartButton = parts.Start.GetRequiredComponent<UiButton>(),
        });
    }

    /// <summary>The bracket board: everything but the felt and the exit button, at board points (origin bottom-left).</summary>
    private static UiNode Board(Parts parts)
    {
        var items = new List<UiNode>
        {
            Put(Ui.Panel(new Color(0, 0, 0, 70), 1240, 540).Named("BracketPlate").Configure<UiImage>(i => i.Roundness = 0.06f)
                .Layer(SortBack + 1), 640, 372),
            Put(Ui.Text("TOURNAMENT", UiStyles.HeadingText, Gold, bold: true, name: "Title").Layer(SortText), 640, 680),
            Header("HeaderQuarterLeft", XA, "QUARTER-FINALS"),
            Header("HeaderQuarterRight", BoardSize.X - XA, "QUARTER-FINALS"),
            Header("HeaderSemiLeft", XB, "SEMI-FINALS"),
            Header("HeaderSemiRight", BoardSize.X - XB, "SEMI-FINALS"),
            Header("HeaderFinal", XD, "FINAL"),
            Put(CanvasPictures.Node("TrophyGlow", GameArt.Shadow, 230, 230, SortFrames)
                .Configure<MeshRenderer>(r => r.Material.Color = new Color(255, 214, 64, 170)).Bind(o => parts.Glow = o), XD, 505),
            Put(CanvasPictures.Node("Trophy", GameArt.Trophy, 150, 150, SortTiles), XD, 505),
            Put(Ui.Text("CHAMPION", UiStyles.SmallText, Dim, bold: true, name: "ChampionLabel").Layer(SortText), XD, YD - 62),
            Put(Ui.Text("5000 COINS", UiStyles.SmallText, Gold, bold: true, name: "PrizeLabel").Layer(SortText), XD, YD - 88),
        };

        for (int slot = 0; slot < 8; slot++) items.Add(TileNode(parts, "TileA" + slot, slot, PositionA(slot), filled: true));
        for (int k = 0; k < 4; k++) items.Add(TileNode(parts, "TileB" + k, FirstB + k, PositionB(k), filled: false));
        for (int k = 0; k < 2; k++) items.Add(TileNode(parts, "TileC" + k, FirstC + k, PositionC(k), filled: false));
        items.Add(TileNode(parts, "TileD0", Champion, new Vector2(XD, YD), filled: false));

        for (int k = 0; k < 4; k++)
            Joined(items, parts, k, "QuarterFinal" + k, PositionA(2 * k), PositionA(2 * k + 1), PositionB(k));
        for (int k = 0; k < 2; k++)
            Joined(items, parts, 4 + k, "SemiFinal" + k, PositionB(2 * k), PositionB(2 * k + 1), PositionC(k));
        FinalLines(items, parts);

        items.Add(Put(Ui.Text("", UiStyles.BodyText, Light, bold: true, name: "StatusLine").Layer(SortText).Bind(o => parts.Status = o), 640, 168));
        // Until a level fills it, the start button does nothing.
        items.Add(Put(Ui.Button(TournamentManager.LabelStart, () => parts.Manager?.ClickStart(), name: StartButtonName)
                .Sized(280, 66).Configure<UiButton>(b => { b.Color = Color.FromHex("#2e7d32"); b.FontSize = 32; b.Interactable = false; })
                .Layer(SortText).Bind(o => parts.Start = o), 640, 92));

        return Ui.Group(BoardName, items.ToArray())
            .Configure<UiLayout>(l => { l.Anchor = UiAnchor.Center; l.Size = BoardSize; });
    }

    /// <summary>A match's two entrants and the tile its winner goes to, as indices of the tile list.</summary>
    private static (int upper, int lower, int winner) TilesOf(int match) => match switch
    {
        < 4 => (2 * match, 2 * match + 1, FirstB + match),
        < 6 => (FirstB + 2 * (match - 4), FirstB + 2 * (match - 4) + 1, FirstC + match - 4),
        _ => (FirstC, FirstC + 1, Champion),
    };

    public static Vector2 PositionA(int slot) => slot < 4 ? new Vector2(XA, YA[slot]) : new Vector2(BoardSize.X - XA, YA[slot - 4]);
    public static Vector2 PositionB(int k) => k < 2 ? new Vector2(XB, YB[k]) : new Vector2(BoardSize.X - XB, YB[k - 2]);
    public static Vector2 PositionC(int k) => new(k == 0 ? XC : BoardSize.X - XC, YC);

    /// <summary>Centres the node on a point of the board.</summary>
    private static UiNode Put(UiNode node, float x, float y) => node.At(UiAnchor.BottomLeft, x, y, new Vector2(0.5f, 0.5f));

    private static UiNode Put(UiNode node, Vector2 at) => Put(node, at.X, at.Y);

    private static UiNode Header(string name, float x, string text) =>
        Put(Ui.Text(text, UiStyles.SmallText, Dim, bold: true, name: name).Layer(SortText), x, 628);

    /// <summary>A frame that always shows, a well in it and the flag tile on top; tiles of later levels start hidden.</summary>
    private static UiNode TileNode(Parts parts, string name, int index, Vector2 at, bool filled) =>
        Put(Ui.Panel(BracketView.FrameIdle, Frame, Frame,
                    Ui.Panel(new Color(255, 255, 255, 18), Tile + 4, Tile + 4).Named(name + "-Well")
                        .Configure<UiImage>(i => i.Roundness = 0.1f).Layer(SortFrames + 1),
                    CanvasPictures.Node(name, GameArt.Flag(0), Tile, Tile, SortTiles)
                        .Configure<MeshRenderer>(r => r.Enabled = filled).Bind(o => parts.Tiles[index] = o))
                .Named(name + "-Frame").Configure<UiImage>(i => i.Roundness = 0.18f).Layer(SortFrames)
                .Bind(o => parts.Frames[index] = o.GetRequiredComponent<UiImage>()), at);

    /// <summary>Elbow lines from both entrants to a join between them, then on to the winner's tile.</summary>
    private static void Joined(List<UiNode> items, Parts parts, int match, string name, Vector2 u, Vector2 l, Vector2 w)
    {
        var lines = parts.Matches[match];
        float dir = MathF.Sign(w.X - u.X);
        float from = u.X + dir * Frame / 2, to = w.X - dir * Frame / 2, join = (from + to) / 2;
        float mid = (u.Y + l.Y) / 2;
        lines.UpperArm = new UiImage[2];
        lines.LowerArm = new UiImage[2];
        items.Add(Segment(name + "-Upper", new Vector2(from, u.Y), new Vector2(join, u.Y), i => lines.UpperArm[0] = i));
        items.Add(Segment(name + "-UpperDrop", new Vector2(join, u.Y), new Vector2(join, mid), i => lines.UpperArm[1] = i));
        items.Add(Segment(name + "-Lower", new Vector2(from, l.Y), new Vector2(join, l.Y), i => lines.LowerArm[0] = i));
        items.Add(Segment(name + "-LowerRise", new Vector2(join, l.Y), new Vector2(join, mid), i => lines.LowerArm[1] = i));
        items.Add(Segment(name + "-Out", new Vector2(join, mid), new Vector2(to, mid), i => lines.Out = i));
    }

    /// <summary>The finalists face each other across the champion's tile.</summary>
    private static void FinalLines(List<UiNode> items, Parts parts)
    {
        var lines = parts.Matches[6];
        Vector2 l = PositionC(0), r = PositionC(1), c = new(XD, YD);
        lines.UpperArm = new UiImage[1];
        lines.LowerArm = new UiImage[1];
        items.Add(Segment("Final-Left", new Vector2(l.X + Frame / 2, l.Y), new Vector2(c.X - Frame / 2, c.Y), i => lines.UpperArm[0] = i));
        items.Add(Segment("Final-Right", new Vector2(r.X - Frame / 2, r.Y), new Vector2(c.X + Frame / 2, c.Y), i => lines.LowerArm[0] = i));
    }

    /// <summary>A straight line along x or y, <see cref="Line"/> points thick, its ends overlapping the joints.</summary>
    private static UiNode Segment(string name, Vector2 a, Vector2 b, Action<UiImage> bind) =>
        Put(Ui.Panel(BracketView.LineIdle, MathF.Abs(b.X - a.X) + Line, MathF.Abs(b.Y - a.Y) + Line).Named(name)
            .Configure<UiImage>(i => i.Roundness = 0.5f).Layer(SortLines)
            .Bind(o => bind(o.GetRequiredComponent<UiImage>())), (a + b) / 2);
}
