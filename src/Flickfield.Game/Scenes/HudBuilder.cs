/*
 * Draws the match scoreboard and returns the objects that change during play in a Hud record.
 * Build places the plates first, then flags, names, goals and clock on a higher layer, and adds
 * shot clocks only on request. ShotClock returns an anchor rather than the visible bar, so whoever
 * holds the record shortens the bar by scaling that anchor. AddControlsHint is independent of
 * Build and is called separately.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Match;

namespace Flickfield.Game.Scenes;

/// <summary>The heads-up display: one scoreboard at the top centre with both shot clocks under the names.</summary>
public static class HudBuilder
{
    /// <summary>
    /// The scoreboard uses Sort to Sort + 2, and the pause button is layered at Sort + 5, so new
    /// HUD layers should stay below that.
    /// </summary>
    public const int Sort = 20;
    public const float BarWidth = 150f;
    public const float BarHeight = 8f;

    /// <summary>
    /// P1Bar and P2Bar are null when the HUD was built without shot clocks, so check them before
    /// scaling.
    /// </summary>
    public sealed record Hud(SceneObject TimeText, SceneObject PlayerGoals, SceneObject OpponentGoals,
        SceneObject PlayerOneName, SceneObject PlayerTwoName, SceneObject? P1Bar, SceneObject? P2Bar,
        SceneObject P1Flag, SceneObject P2Flag);

    public static Hud Build(Scene scene, int p1Team, int p2Team, bool withShotClocks)
    {
        const float y = 680;
        var white = new Color(245, 245, 245);
        SceneKit.Panel(scene, "Scoreboard", new Vector2(640, y - 4), new Vector2(660, 76), new Color(16, 22, 28, 215), Sort, roundness: 0.35f);
        SceneKit.Panel(scene, "ClockPlate", new Vector2(640, y - 4), new Vector2(120, 60), new Color(36, 46, 56, 235), Sort + 1, roundness: 0.3f);

        var f1 = SceneKit.CanvasQuad(scene, "P1Flag", new Vector2(345, y), new Vector2(46, 46), GameArt.Flag(p1Team), Color.White, Sort + 2);
        var f2 = SceneKit.CanvasQuad(scene, "P2Flag", new Vector2(935, y), new Vector2(46, 46), GameArt.Flag(p2Team), Color.White, Sort + 2);
        var n1 = SceneKit.Label(scene, "PlayerOneName", new Vector2(455, y + 6), GlobalGameManager.player1Name, 22, white, Sort + 2);
        var n2 = SceneKit.Label(scene, "PlayerTwoName", new Vector2(825, y + 6), GlobalGameManager.cpuName, 22, white, Sort + 2);
        var s1 = SceneKit.Label(scene, "PlayerGoals", new Vector2(548, y - 4), "0", 44, Color.FromHex("#ffc107"), Sort + 2, bold: true);
        var s2 = SceneKit.Label(scene, "OpponentGoals", new Vector2(732, y - 4), "0", 44, Color.FromHex("#ffc107"), Sort + 2, bold: true);
        var clock = SceneKit.Label(scene, "MatchClock", new Vector2(640, y - 4), "03 : 00", 28, white, Sort + 2, bold: true);

        SceneObject? b1 = null, b2 = null;
        if (withShotClocks)
        {
            // ShotClock takes a left end, so half the width is subtracted to centre each bar under
            // its name: the first runs from 380 to 530, the second from 750 to 900.
            b1 = ShotClock(scene, "P1TimeBar", new Vector2(455 - BarWidth / 2, y - 20), GameArt.TeamColor(p1Team));
            b2 = ShotClock(scene, "P2TimeBar", new Vector2(825 - BarWidth / 2, y - 20), GameArt.TeamColor(p2Team));
        }
        // The arguments are positional and share one type, so swapping two of them would still
        // compile.
        return new Hud(clock, s1, s2, n1, n2, b1, b2, f1, f2);
    }

    /// <summary>A bar anchored at its left end: the parent's x scale is the share of shot time left.</summary>
    private static SceneObject ShotClock(Scene scene, string name, Vector2 leftEnd, Color sideColor)
    {
        // The track is not a child of the anchor, so it keeps its full length while the fill
        // shrinks; it shows 2 units beyond the fill on each side.
        SceneKit.Panel(scene, name + "-Track", leftEnd + new Vector2(BarWidth / 2, 0), new Vector2(BarWidth + 4, BarHeight + 4), new Color(0, 0, 0, 140), Sort + 1, roundness: 0.5f);
        var anchor = scene.Create(name);
        anchor.Transform.Position = new Vector3(leftEnd, 0);
        var fill = scene.Create(name + "-Fill", "Untagged", anchor);
        // The fill's centre lies half a width right of the anchor, which pins its left edge. At x
        // scale 0.5 the centre moves from 75 to 37.5 and the width falls from 150 to 75, so the
        // edge stays at 0.
        fill.Transform.LocalPosition = new Vector3(BarWidth / 2, 0, 0);
        fill.AddComponent(new UiImage { Size = new Vector2(BarWidth, BarHeight), Color = sideColor, SortOrder = Sort + 2, Roundness = 0.5f });
        fill.AddComponent(new ShotClockBar { sideColor = sideColor });
        return anchor;
    }

    /// <summary>A quiet line of controls along the bottom edge.</summary>
    public static void AddControlsHint(Scene scene, string text)
    {
        SceneKit.Label(scene, "ControlsHint", new Vector2(640, 16), text, 18, new Color(230, 230, 230, 170), Sort);
    }
}
