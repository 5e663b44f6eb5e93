using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// Builds the HOW TO PLAY lesson "Lesson": a real match table against the computer (or, for keeping goal,
/// the shoot-out's table), the band at the foot of the window that says what to do, the gold rings the
/// steps point at, and the closing card. The match's own pause card stays, so P, Escape and Start pause
/// and its menu button leaves the lesson.
/// </summary>
public static class LessonSceneBuilder
{
    public const string Band = "LessonBand", SkipBtn = "LessonSkipBtn", PlayBtn = "LessonPlayBtn", MenuBtn = "LessonMenuBtn";
    public const int Sort = HudBuilder.Sort + 4, CardSort = 140;

    /// <summary>The lesson's match: one player against the computer, the first teams, formations and pitch.</summary>
    public static MatchChoices Choices(bool shootOut) => new()
    {
        GameMode = 0, Penalty = shootOut, PlayerFlag = 0, OpponentFlag = 1, Player2Flag = 1, GameTime = 0, GameField = 0,
    };

    public static void Build(Scene scene)
    {
        // A load without the lesson's own choices (a restart from the pause card, --scene Lesson) starts the
        // lesson again with them, so the player's last mode (two players, crazy) never leaks into it.
        if (MatchChoices.Current is not { } choices)
        {
            SceneDirectory.Load(SceneNames.Lesson, Choices(shootOut: false));
            return;
        }
        bool shootOut = choices.Penalty;
        if (shootOut) PenaltySceneBuilder.Build(scene);
        else MatchSceneBuilder.Build(scene);

        // The lesson says the controls itself: the match's controls line and its first-time card stay away.
        scene.FindIncludingInactive("ControlsHint")?.SetActive(false);
        scene.FindIncludingInactive("ControlsCard")?.SetActive(false);
        // A formation change would move the pieces a step has just set up.
        scene.FindIncludingInactive("P1-newFormationButton")?.SetActive(false);
        if (MatchHolder.Of(scene)?.Object.GetComponent<Scoreboard>() is { } board)
        {
            // The lesson has no match clock to show.
            if (board.TimeText?.GetComponent<TextLabel>() is { } clock) clock.Text = "LESSON";
            board.TimeText = null;
            // Keeping goal is practised kick after kick, not counted: no score and no row of kicks to misread.
            if (shootOut)
            {
                board.PlayerGoalsText?.SetActive(false);
                board.OpponentGoalsText?.SetActive(false);
            }
        }
        if (shootOut && MatchHolder.Of(scene)?.Object.GetComponent<PenaltyController>() is { } tally)
            foreach (var light in tally.Player1Lights.Concat(tally.Player2Lights)) light.SetActive(false);

        var coach = new LessonCoach { ShootOut = shootOut };
        scene.Create("LessonCoach").AddComponent(coach);
        if (!shootOut)
        {
            // Wider than any disc's own glow, so it reads as the lesson's mark, not another selection.
            coach.ChosenRing = Ring(scene, "LessonChosenRing", 4.6f);
            coach.TargetRing = Ring(scene, "LessonTargetRing", LessonCoach.TargetRadius * 2);
        }
        BandNode(coach).Bind(o => coach.Band = o).Build(scene);
        UiControl? play = null;
        var card = ClosingCard(coach, c => play = c).Build(scene);
        card.GetRequiredComponent<UiModal>().DefaultFocus = play;
        coach.ClosingCard = card;
    }

    /// <summary>Two gold rings, one in the other, on the pitch under the pieces, gently breathing: unlike any disc's own ring.</summary>
    private static SceneObject Ring(Scene scene, string name, float size)
    {
        var ring = scene.Create(name);
        ring.Transform.Position = new Vector3(0, 0, -0.03f);
        RingFace(scene.Create(name + "-Outer", "Untagged", ring), size, UiStyles.Gold);
        RingFace(scene.Create(name + "-Inner", "Untagged", ring), size * 0.78f, Color.FromHex("#ffe082"));
        return ring;
    }

    private static void RingFace(SceneObject o, float size, Color color)
    {
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalScale = new Vector3(size, size, 1);
        o.AddComponent(new MeshRenderer { Mesh = MeshKind.Quad, Material = new Material(color, GameArt.SelectionRing), SortOrder = 1, Underlay = true });
        o.AddComponent(new SelectionRingPulse { BaseColor = color });
    }

    private static UiNode BandNode(LessonCoach coach)
    {
        var light = new Color(236, 239, 241);
        return Ui.Panel(new Color(16, 22, 28, 228), 1180, 118,
                Ui.Text("STEP 1", 18, UiStyles.Gold, bold: true, name: "LessonStepCount").At(UiAnchor.TopLeft, 26, -10)
                    .Bind(o => coach.StepCount = o.GetComponent<TextLabel>()),
                Ui.Text("", UiStyles.BodyText, light, bold: true, name: "LessonTitle").At(UiAnchor.TopLeft, 26, -30)
                    .Bind(o => coach.Title = o.GetComponent<TextLabel>()),
                Ui.Text("", UiStyles.SmallText, light, name: "LessonText").At(UiAnchor.TopLeft, 26, -64)
                    .Bind(o => coach.Text = o.GetComponent<TextLabel>()),
                Ui.Text("", 18, new Color(255, 213, 79), name: "LessonHint").At(UiAnchor.TopLeft, 26, -90)
                    .Bind(o => coach.Hint = o.GetComponent<TextLabel>()),
                // In play the arrows and Space aim and shoot: the button never takes the focus (N or the pad's Y skips).
                Ui.Button("SKIP", coach.Skip, name: SkipBtn, style: UiStyles.Icon).Sized(150, 50)
                    .Configure<UiButton>(b => { b.Focusable = false; b.FontSize = 24; }).At(UiAnchor.Right, -24, 12),
                Ui.Text("N  ·  pad Y", 16, new Color(176, 190, 197), name: "LessonSkipKeys").At(UiAnchor.Right, -24, -34))
            .Named(Band).Configure<UiImage>(i => i.Roundness = 0.18f).At(UiAnchor.Bottom, 0, 8).Layer(Sort);
    }

    private static UiNode ClosingCard(LessonCoach coach, Action<UiControl> playButton)
    {
        var light = new Color(236, 239, 241);
        UiNode Line(string what, string says) =>
            // Both columns of fixed width, left-aligned, so the three lines read as a small table.
            Ui.Row(14,
                Ui.Text(what, UiStyles.SmallText, UiStyles.Gold, bold: true, align: TextAlign.Left).Sized(170, 30).Configure<UiLayout>(l => l.FitText = false),
                Ui.Text(says, UiStyles.SmallText, light, align: TextAlign.Left).Sized(560, 30).Configure<UiLayout>(l => l.FitText = false))
                .Named("LessonLine-" + what.Replace(' ', '-'));
        return Ui.Group("LessonDone",
                Ui.Dim(),
                Ui.Column(18,
                        Ui.Text("READY TO PLAY", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "LessonDoneTitle"),
                        Ui.Text("A few more things, when you like:", UiStyles.SmallText, light),
                        Line("CRAZY MODE", "No turns: both sides flick whenever they like."),
                        Line("LEAGUES", "The first is free; the others cost coins to enter and pay a prize."),
                        Line("SHOP", "Spend the coins you win on new teams and formations."),
                        // The gold line guided every shot here; a match shows it only when the player asks.
                        Line("AIM GUIDE", "Keep the gold line in your matches: SETTINGS, AIM GUIDE."),
                        Ui.Row(20,
                            Ui.Button("PLAY A MATCH", () => coach.Close(SceneNames.Config), name: PlayBtn, style: UiStyles.Primary).Sized(260, 58)
                                .Bind(o => playButton(o.GetRequiredComponent<UiControl>())),
                            Ui.Button("MENU", () => coach.Close(SceneNames.Menu), name: MenuBtn).Sized(200, 58)))
                    .Padded(new UiInsets(56, 56, 30, 34)).Background(UiStyles.CardColor, 0.1f).Named("LessonDoneCard").At(UiAnchor.Center))
            .Modal(() => coach.Close(SceneNames.Menu)).Layer(CardSort).Hidden();
    }
}
