using Flickfield.Engine;
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;


namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// The heads-up display: one scoreboard hung from the top centre of the window with both shot clocks
/// under the names (flag, name, score, clock, score, name, flag), and a quiet line of controls at the bottom.
/// </summary>
public static class HudBuilder
{
    public const int Sort = 20;
    public const float BarWidth = ShotClockBar.Width;
    public const float BarHeight = 8f;
    private const float BoardWidth = 660f;
    private const float BoardHeight = 76f;
    // Places on the board, from its centre.
    private const float FlagX = 295f, NameX = 185f, ScoreX = 92f, NameY = 10f, BarY = -16f;

    public sealed record Hud(SceneObject TimeText, SceneObject PlayerGoals, SceneObject OpponentGoals,
        SceneObject PlayerOneName, SceneObject PlayerTwoName, SceneObject? P1Bar, SceneObject? P2Bar,
        SceneObject P1Flag, SceneObject P2Flag, SceneObject Scoreboard);

    public static Hud Build(Scene scene, MatchSetup setup, bool withShotClocks)
    {
        int p1Team = setup.One.Team, p2Team = setup.Two.Team;
        var white = new Color(245, 245, 245);
        var gold = UiStyles.Gold;
        var parts = new Dictionary<string, SceneObject>();
        UiNode Keep(UiNode n) => n.Bind(o => parts[o.Name] = o);

        // The second side's name and, against the computer, its level after it: a row centred where the name
        // stands, so a name grown with large text pushes its level aside instead of running into it. The level
        // is a badge of one size, so it still ends before the flag.
        UiNode SecondName(UiNode name) => setup.TwoPlayers
            ? name.At(UiAnchor.Center, NameX, NameY)
            : Ui.Row(6, name,
                    Ui.Text(Computer.ComputerLevels.Label(setup.Two.Level), 14f / AppWindow.TextScale, gold, bold: true, name: "ComputerLevelTag")
                        .Layer(Sort + 2))
                .Named("PlayerTwoNameRow").At(UiAnchor.Center, NameX, NameY);

        var board = Ui.Panel(new Color(16, 22, 28, 215), BoardWidth, BoardHeight,
                Ui.Panel(new Color(36, 46, 56, 235), 120, 60).Named("ClockPlate").At(UiAnchor.Center).Configure<UiImage>(i => i.Roundness = 0.3f).Layer(Sort + 1),
                Keep(CanvasPictures.Node("P1Flag", GameArt.Flag(p1Team), 46, 46, Sort + 2).At(UiAnchor.Center, -FlagX, 4)),
                Keep(CanvasPictures.Node("P2Flag", GameArt.Flag(p2Team), 46, 46, Sort + 2).At(UiAnchor.Center, FlagX, 4)),
                Keep(Ui.Text(Scoreboard.Player1Name, 22, white, name: "PlayerOneName").At(UiAnchor.Center, -NameX, NameY).Layer(Sort + 2)),
                SecondName(Keep(Ui.Text(Scoreboard.CpuName, 22, white, name: "PlayerTwoName").Layer(Sort + 2))),
                Keep(Ui.Text("0", 44, gold, bold: true, name: "PlayerGoals").At(UiAnchor.Center, -ScoreX, 0).Layer(Sort + 2)),
                Keep(Ui.Text("0", 44, gold, bold: true, name: "OpponentGoals").At(UiAnchor.Center, ScoreX, 0).Layer(Sort + 2)),
                Keep(Ui.Text("03 : 00", UiStyles.BodyText, white, bold: true, name: "MatchClock").At(UiAnchor.Center).Layer(Sort + 2)))
            .Named("Scoreboard").At(UiAnchor.Top, 0, -6).Configure<UiImage>(i => i.Roundness = 0.35f).Layer(Sort);
        if (withShotClocks)
        {
            board.Add(ShotClockTrack("P1TimeBar", -NameX), ShotClockTrack("P2TimeBar", NameX));
            board.Add(Keep(ShotClock("P1TimeBar", -NameX, GameArt.TeamColor(p1Team))), Keep(ShotClock("P2TimeBar", NameX, GameArt.SecondSideColor(p1Team, p2Team))));
        }
        var scoreboard = board.Build(scene);

        return new Hud(parts["MatchClock"], parts["PlayerGoals"], parts["OpponentGoals"], parts["PlayerOneName"], parts["PlayerTwoName"],
            parts.GetValueOrDefault("P1TimeBar"), parts.GetValueOrDefault("P2TimeBar"), parts["P1Flag"], parts["P2Flag"], scoreboard);
    }

    /// <summary>
    /// Hangs <paramref name="node"/> on the scoreboard under a side's name (<paramref name="side"/> -1 the left,
    /// 1 the right), where a match shows that side's shot clock.
    /// </summary>
    public static SceneObject UnderName(Scene scene, Hud hud, int side, UiNode node) =>
        node.At(UiAnchor.Center, side * NameX, BarY).Build(scene, hud.Scoreboard);

    private static UiNode ShotClockTrack(string name, float centreX) =>
        Ui.Panel(new Color(0, 0, 0, 140), BarWidth + 4, BarHeight + 4).Named(name + "-Track")
            .At(UiAnchor.Center, centreX, BarY).Configure<UiImage>(i => i.Roundness = 0.5f).Layer(Sort + 1);

    /// <summary>A bar anchored at its left end: the bar object's x scale is the share of shot time left.</summary>
    private static UiNode ShotClock(string name, float centreX, Color sideColor) =>
        Ui.Spacer(0, 0).Named(name).At(UiAnchor.Center, centreX - BarWidth / 2, BarY)
            .Bind(anchor =>
            {
                var fill = anchor.Scene.Create(name + "-Fill", "Untagged", anchor);
                fill.Transform.LocalPosition = new Vector3(BarWidth / 2, 0, 0);
                fill.AddComponent(new UiImage { Size = new Vector2(BarWidth, BarHeight), Color = sideColor, SortOrder = Sort + 2, Roundness = 0.5f });
                fill.AddComponent(new ShotClockBar { SideColor = sideColor });
            });

    /// <summary>The controls line of a match, following the device in use, and the first-time card above it.</summary>
    public static void AddDeviceHint(Scene scene, bool shootOut)
    {
        var hint = new Match.ControlsHint { ShootOut = shootOut };
        Ui.Text(Match.ControlsHint.LineFor(Match.ControlsHint.Device.Mouse, shootOut), 18, new Color(230, 230, 230, 170), name: "ControlsHint")
            .At(UiAnchor.Bottom, 0, 6).Layer(Sort).With(hint).Bind(o => hint.Line = o.GetComponent<UiText>()).Build(scene);
        Ui.Column(0,
                Ui.Text("", UiStyles.SmallText, new Color(236, 239, 241), name: "ControlsCardText").Bind(o => hint.CardText = o.GetComponent<UiText>()))
            .Padded(new UiInsets(26, 26, 14, 14)).Background(new Color(22, 30, 38, 225), 0.15f).Named("ControlsCard")
            .At(UiAnchor.Bottom, 0, 40).Layer(Sort + 1).Bind(o => hint.Card = o).Build(scene);
    }
}
