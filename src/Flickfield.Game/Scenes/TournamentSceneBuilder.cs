/*
 * Builds the tournament screen and connects its bracket to the components that run it. Build
 * places the tiles level by level, then joins each pair of entrants to the winner's tile with line
 * segments, reading positions back from the tiles themselves. The buttons are made before the
 * TournamentManager, which takes them and the tiles as fields, and get their real click handlers
 * once it exists. A BracketView on the same object receives the lines and frames, so both
 * components work on the same tiles and start button.
 */
using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Menus;

namespace Flickfield.Game.Scenes;

/// <summary>
/// Builds the tournament screen "Tournament-c#": a two-sided bracket on the felt, quarter-finals at the
/// outer edges, the semi-finals and the finalists inward, the champion under the trophy in the middle;
/// the start button below, the exit button in the corner.
/// Tile names: "TileA0" to "TileA7", "TileB0" to "TileB3", "TileC0", "TileC1", "TileD0".
/// </summary>
public static class TournamentSceneBuilder
{
    public const string StartButtonName = "BtnStart";
    public const string ExitButtonName = "BtnExit";

    public const float Tile = 72f, Frame = 86f, Line = 4f;
    /// <summary>
    /// Higher numbers draw on top: lines run under the frames, and the flag tiles lie above both.
    /// </summary>
    private const int SortBack = 0, SortLines = 4, SortFrames = 6, SortTiles = 8, SortText = 10;

    // Columns, from the left edge inward and mirrored on the right.
    public const float XA = 112, XB = 302, XC = 482, XD = 640;
    /// <summary>
    /// Heights are listed from top to bottom, and each later level sits midway between its
    /// entrants: (545 + 445) / 2 = 495, (285 + 185) / 2 = 235, and (495 + 235) / 2 = 365. Keep this
    /// when moving tiles, because Joined draws the outgoing line at the entrants' midpoint without
    /// looking at the winner's height.
    /// </summary>
    private static readonly float[] YA = [545, 445, 285, 185];
    private static readonly float[] YB = [495, 235];
    public const float YC = 365, YD = 365;

    private static readonly Color Gold = Color.FromHex("#ffc107");
    private static readonly Color Light = new(236, 239, 241);
    private static readonly Color Dim = new(176, 190, 197);

    public static void Build(Scene scene)
    {
        SceneKit.CanvasQuad(scene, "Felt", new Vector2(640, 360), new Vector2(1280, 720), GameArt.Felt, Color.White, SortBack);
        SceneKit.Panel(scene, "BracketPlate", new Vector2(640, 372), new Vector2(1240, 540), new Color(0, 0, 0, 70), SortBack + 1, roundness: 0.06f);
        SceneKit.Label(scene, "Title", new Vector2(640, 680), "TOURNAMENT", 40, Gold, SortText, bold: true);
        Header(scene, "HeaderQuarterLeft", XA, "QUARTER-FINALS");
        // The right half mirrors the left about x = 640, so a column at x reappears at 1280 - x.
        Header(scene, "HeaderQuarterRight", 1280 - XA, "QUARTER-FINALS");
        Header(scene, "HeaderSemiLeft", XB, "SEMI-FINALS");
        Header(scene, "HeaderSemiRight", 1280 - XB, "SEMI-FINALS");
        Header(scene, "HeaderFinal", XD, "FINAL");

        var glow = SceneKit.CanvasQuad(scene, "TrophyGlow", new Vector2(XD, 505), new Vector2(230, 230), GameArt.Shadow, new Color(255, 214, 64, 170), SortFrames);
        SceneKit.CanvasQuad(scene, "Trophy", new Vector2(XD, 505), new Vector2(150, 150), GameArt.Trophy, Color.White, SortTiles);
        SceneKit.Label(scene, "ChampionLabel", new Vector2(XD, YD - 62), "CHAMPION", 20, Dim, SortText, bold: true);
        SceneKit.Label(scene, "PrizeLabel", new Vector2(XD, YD - 88), "5000 COINS", 20, Gold, SortText, bold: true);

        var a = new (SceneObject tile, UiImage frame)[8];
        // Only the first level starts with visible flags; the later levels show empty frames.
        for (int slot = 0; slot < 8; slot++) a[slot] = TileAt(scene, "TileA" + slot, PositionA(slot), filled: true);
        var b = new (SceneObject tile, UiImage frame)[4];
        for (int k = 0; k < 4; k++) b[k] = TileAt(scene, "TileB" + k, PositionB(k), filled: false);
        var c = new (SceneObject tile, UiImage frame)[2];
        for (int k = 0; k < 2; k++) c[k] = TileAt(scene, "TileC" + k, PositionC(k), filled: false);
        var d = TileAt(scene, "TileD0", new Vector2(XD, YD), filled: false);

        // Matches are stored in playing order: 0 to 3 are the quarter-finals, 4 and 5 the
        // semi-finals, 6 the final. Entrants 2k and 2k + 1 of one level feed tile k of the next,
        // so quarter-final 3 joins A6 and A7 to B3.
        var matches = new BracketView.MatchLines[BracketView.MatchCount];
        for (int k = 0; k < 4; k++) matches[k] = Joined(scene, "QuarterFinal" + k, a[2 * k], a[2 * k + 1], b[k]);
        for (int k = 0; k < 2; k++) matches[4 + k] = Joined(scene, "SemiFinal" + k, b[2 * k], b[2 * k + 1], c[k]);
        matches[6] = FinalLines(scene, c[0], c[1], d);

        var status = SceneKit.Label(scene, "StatusLine", new Vector2(640, 168), "", 28, Light, SortText, bold: true);
        // The empty handler only fills the parameter; the manager's ClickStart replaces it below,
        // once the manager exists.
        var start = SceneKit.Button(scene, StartButtonName, new Vector2(640, 92), new Vector2(280, 66), "Start", () => { }, SortText,
            color: Color.FromHex("#2e7d32"), fontSize: 32);
        var exit = SceneKit.Button(scene, ExitButtonName, new Vector2(120, 56), new Vector2(180, 54), "EXIT", () => { }, SortText,
            color: new Color(38, 50, 56));
        HudBuilder.AddControlsHint(scene, "Enter or a click on the green button goes on  ·  Esc menu (the tournament is kept)  ·  R reload");

        var managerObject = scene.Create("TournamentManager");
        managerObject.AddComponent(new SoundSource());
        // Until a level fills it, the start button does nothing.
        start.GetRequiredComponent<UiButton>().Interactable = false;
        var manager = managerObject.AddComponent(new TournamentManager
        {
            availableFlags = GameArt.Flags,
            LevelATeams = Tiles(a),
            LevelBTeams = Tiles(b),
            LevelCTeams = Tiles(c),
            LevelDTeams = [d.tile],
            btnStart = start,
            btnStartText = start,
            btnExit = exit,
            tapSfx = GameSounds.Tap,
        });
        // These assignments must come after the manager is constructed, as its initializer needs
        // both buttons first.
        start.GetRequiredComponent<UiButton>().OnClick = manager.ClickStart;
        exit.GetRequiredComponent<UiButton>().OnClick = manager.ClickExit;
        managerObject.AddComponent(new BracketView { matches = matches, statusText = status, trophyGlow = glow, startButton = start.GetRequiredComponent<UiButton>() });
        // The screen's root: Tab and the arrows start on the start button. Escape is the manager's own key.
        var root = Ui.Screen("TournamentScreen").Build(scene);
        root.GetRequiredComponent<UiScreen>().DefaultFocus = start.GetRequiredComponent<UiButton>();
    }

    /// <summary>
    /// Slots 0 to 3 run down the left side and 4 to 7 down the right: slot 5 gives x = 1280 - 112 =
    /// 1168 and y = YA[1] = 445. A slot outside 0 to 7 throws an index error.
    /// </summary>
    public static Vector2 PositionA(int slot) => slot < 4 ? new Vector2(XA, YA[slot]) : new Vector2(1280 - XA, YA[slot - 4]);
    public static Vector2 PositionB(int k) => k < 2 ? new Vector2(XB, YB[k]) : new Vector2(1280 - XB, YB[k - 2]);
    public static Vector2 PositionC(int k) => new(k == 0 ? XC : 1280 - XC, YC);

    private static void Header(Scene scene, string name, float x, string text) =>
        SceneKit.Label(scene, name, new Vector2(x, 628), text, 20, Dim, SortText, bold: true);

    /// <summary>
    /// Drops the frames, which the manager does not take, and keeps the order so that an index
    /// still names the same slot.
    /// </summary>
    private static SceneObject[] Tiles((SceneObject tile, UiImage frame)[] tiles)
    {
        var list = new SceneObject[tiles.Length];
        for (int i = 0; i < tiles.Length; i++) list[i] = tiles[i].tile;
        return list;
    }

    /// <summary>A frame that always shows and a flag tile on it; tiles of later levels start hidden.</summary>
    private static (SceneObject tile, UiImage frame) TileAt(Scene scene, string name, Vector2 at, bool filled)
    {
        var frame = SceneKit.Panel(scene, name + "-Frame", at, new Vector2(Frame, Frame), BracketView.FrameIdle, SortFrames, roundness: 0.18f);
        SceneKit.Panel(scene, name + "-Well", at, new Vector2(Tile + 4, Tile + 4), new Color(255, 255, 255, 18), SortFrames + 1, roundness: 0.1f);
        var tile = SceneKit.CanvasQuad(scene, name, at, new Vector2(Tile, Tile), GameArt.Flag(0), Color.White, SortTiles);
        // Only the renderer is switched off. The tile object stays active and keeps its position,
        // which Center needs when the lines are laid out.
        tile.GetRequiredComponent<MeshRenderer>().Enabled = filled;
        return (tile, frame.GetRequiredComponent<UiImage>());
    }

    /// <summary>Elbow lines from both entrants to a join between them, then on to the winner's tile.</summary>
    private static BracketView.MatchLines Joined(Scene scene, string name, (SceneObject tile, UiImage frame) upper,
        (SceneObject tile, UiImage frame) lower, (SceneObject tile, UiImage frame) winner)
    {
        // For quarter-final 0 the entrants are at (112, 545) and (112, 445) and the winner at
        // (302, 495).
        Vector2 u = Center(upper.tile), l = Center(lower.tile), w = Center(winner.tile);
        // The sign makes one routine serve both halves: +1 on the left, where winners lie to the
        // right, and -1 on the right. Entrants and winner must differ in x, otherwise the
        // direction is 0.
        float dir = MathF.Sign(w.X - u.X);
        // Lines run from frame edge to frame edge. With the numbers above, from = 112 + 43 = 155,
        // to = 302 - 43 = 259 and join = 207.
        float from = u.X + dir * Frame / 2, to = w.X - dir * Frame / 2, join = (from + to) / 2;
        float mid = (u.Y + l.Y) / 2;
        // Each arm is listed from the entrant inward: a horizontal piece to the join, then a
        // vertical one to the middle height. The shared Out piece goes on from there to the
        // winner.
        return new BracketView.MatchLines
        {
            UpperArm = [Segment(scene, name + "-Upper", new Vector2(from, u.Y), new Vector2(join, u.Y)),
                Segment(scene, name + "-UpperDrop", new Vector2(join, u.Y), new Vector2(join, mid))],
            LowerArm = [Segment(scene, name + "-Lower", new Vector2(from, l.Y), new Vector2(join, l.Y)),
                Segment(scene, name + "-LowerRise", new Vector2(join, l.Y), new Vector2(join, mid))],
            Out = Segment(scene, name + "-Out", new Vector2(join, mid), new Vector2(to, mid)),
            UpperTile = upper.tile, LowerTile = lower.tile,
            UpperFrame = upper.frame, LowerFrame = lower.frame, WinnerFrame = winner.frame,
        };
    }

    /// <summary>The finalists face each other across the champion's tile.</summary>
    private static BracketView.MatchLines FinalLines(Scene scene, (SceneObject tile, UiImage frame) left,
        (SceneObject tile, UiImage frame) right, (SceneObject tile, UiImage frame) champion)
    {
        Vector2 l = Center(left.tile), r = Center(right.tile), c = Center(champion.tile);
        // There is no Out piece here, since each arm reaches the champion's frame directly: the
        // left one runs from x = 525 to 597, the right one from 755 to 683. The arms are level
        // only while YC equals YD.
        return new BracketView.MatchLines
        {
            UpperArm = [Segment(scene, "Final-Left", new Vector2(l.X + Frame / 2, l.Y), new Vector2(c.X - Frame / 2, c.Y))],
            LowerArm = [Segment(scene, "Final-Right", new Vector2(r.X - Frame / 2, r.Y), new Vector2(c.X + Frame / 2, c.Y))],
            UpperTile = left.tile, LowerTile = right.tile,
            UpperFrame = left.frame, LowerFrame = right.frame, WinnerFrame = champion.frame,
        };
    }

    private static Vector2 Center(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>A straight line along x or y, <see cref="Line"/> pixels thick, its ends overlapping the joints.</summary>
    private static UiImage Segment(Scene scene, string name, Vector2 a, Vector2 b)
    {
        // Adding Line to both axes gives the flat axis its thickness and lengthens the other by 2
        // at each end. From (155, 545) to (207, 545) this makes a panel of 56 by 4. Points that
        // differ in both x and y would give a filled rectangle, not a slanted line.
        var size = new Vector2(MathF.Abs(b.X - a.X) + Line, MathF.Abs(b.Y - a.Y) + Line);
        return SceneKit.Panel(scene, name, (a + b) / 2, size, BracketView.LineIdle, SortLines, roundness: 0.5f).GetRequiredComponent<UiImage>();
    }
}
