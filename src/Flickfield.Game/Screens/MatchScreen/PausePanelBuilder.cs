using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>The pause button in the top-right corner and the modal pause card it opens.</summary>
public static class PausePanelBuilder
{
    public const int Sort = 120;
    /// <summary>How far below the canvas's top edge the pause card hangs.</summary>
    public const float CardTop = 122;

    public static SceneObject Build(Scene scene, PauseManager pause, MatchSetup setup)
    {
        Ui.Button("II", () => pause.HandleButton("PauseBtn"), name: "PauseBtn", style: UiStyles.Icon)
            .Sized(60, 60).Configure<UiLayout>(l => l.Padding = default)
            // In play Tab and Space choose and shoot a disc: the pause button never takes the focus (P, Escape pause).
            .Configure<UiButton>(b => b.Focusable = false)
            .At(UiAnchor.TopRight, -14, -10).Layer(HudBuilder.Sort + 5).Build(scene);

        // Escape stays with the pause manager (it toggles the pause when the key goes up).
        UiControl? resume = null;
        var plane = Ui.Group("PausePlane",
                Ui.Dim().Named("PauseDim"),
                Ui.Column(14,
                        // Painted in the result pictures' lettering: one style for every title of the match.
                        Ui.Image(GameArt.PausedTitle, 320, 80, "PauseTitle"),
                        CardButton("ResumeBtn", "RESUME", () => pause.HandleButton("ResumeBtn"), UiStyles.Primary).Bind(o => resume = o.GetComponent<UiControl>()),
                        CardButton("RestartBtn", "RESTART", () => pause.HandleButton("RestartBtn"), UiStyles.Default),
                        // Back to the bracket without a result: the same match waits there.
                        CardButton("ContinueTournamentBtn", "BRACKET", () => pause.HandleButton("ContinueTournamentBtn"), UiStyles.Default)
                            .Bind(o => o.SetActive(setup.IsTournament && !setup.TwoPlayers)),
                        CardButton("MenuBtn", PauseManagerLabels.Leave, () => pause.HandleButton("MenuBtn"), UiStyles.Default))
                    // Hung from a fixed top, not centred: RESUME, RESTART and MENU stand in the same places in the
                    // match and in the shoot-out, whose card has fewer rows below them.
                    .Padded(new UiInsets(80, 80, 28, 36)).Background(UiStyles.CardColor, 0.1f).Named("PauseCard").At(UiAnchor.Top, 0, -CardTop))
            .Modal().Layer(Sort).Hidden().Build(scene);
        // Enter on a card just opened resumes, whatever sits above RESUME.
        plane.GetRequiredComponent<UiModal>().DefaultFocus = resume;
        return plane;
    }

    /// <summary>
    /// The question R asks in a league match, over the pause card and the end card: the fee is taken again.
    /// CANCEL (or Escape) goes back, PLAY AGAIN enters the league again.
    /// </summary>
    public static void BuildRestartQuestion(Scene scene, MatchRestart restart)
    {
        UiControl? cancel = null;
        restart.Question = Ui.Group("RestartQuestion",
                Ui.Dim().Named("RestartQuestionDim"),
                Ui.Column(16,
                        Ui.Text("PLAY AGAIN?", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "RestartQuestionTitle"),
                        Ui.Text("", UiStyles.BodyText, new Color(236, 239, 241), name: "RestartQuestionLine").Sized(700, 36)
                            .Bind(o => restart.QuestionLine = o.GetComponent<UiText>()),
                        Ui.Row(24,
                            Ui.Button("CANCEL", restart.Cancel, name: "RestartCancelBtn").Sized(240, 56).Bind(o => cancel = o.GetComponent<UiControl>()),
                            Ui.Button("PLAY AGAIN", restart.Confirm, name: "RestartConfirmBtn", style: UiStyles.Primary).Sized(240, 56)))
                    .Padded(new UiInsets(48, 48, 26, 30)).Background(UiStyles.CardColor, 0.08f).Named("RestartQuestionCard").At(UiAnchor.Center))
            .Modal(restart.Cancel).Layer(Sort + 30).Hidden().Build(scene);
        // A second R or Enter must not pay at once: the card opens on CANCEL.
        restart.Question.GetRequiredComponent<UiModal>().DefaultFocus = cancel;
    }

    /// <summary>
    /// The card's last row, inside it under every other: SETTINGS, and HINT (the planner's shot for player 1,
    /// once a turn, in matches against the computer), which resumes the match and shows the ghost.
    /// </summary>
    public static void AddFooter(Scene scene, SceneObject pausePlane, PauseManager pause, MatchSetup setup)
    {
        var card = FindCard(pausePlane) ?? pausePlane;
        bool hint = !setup.TwoPlayers && !setup.IsPenalty;
        float width = hint ? 124 : 260;
        var row = Ui.Row(12,
            FooterButton("SettingsBtn", "SETTINGS", width, () => pause.HandleButton("SettingsBtn")));
        if (hint)
            row.Add(FooterButton("HintBtn", "HINT", width, () =>
            {
                pause.HandleButton("ResumeBtn");
                scene.FindIncludingInactive("ShotHint")?.GetComponent<Match.ShotHint>()?.Request();
            }));
        row.Named("PauseFooter").Layer(Sort).Build(scene, card);
    }

    private static SceneObject? FindCard(SceneObject root)
    {
        if (root.Name == "PauseCard") return root;
        foreach (var child in root.Transform.Children)
            if (FindCard(child.Object) is { } found) return found;
        return null;
    }

    private static UiNode FooterButton(string name, string label, float width, Action onClick) =>
        Ui.Button(label, onClick, name: name, style: UiStyles.Icon)
            .Sized(width, 44).Configure<UiLayout>(l => { l.FitText = false; l.Padding = default; })
            .Configure<UiButton>(b => b.FontSize = 20);

    private static UiNode CardButton(string name, string label, Action onClick, UiStyle style) =>
        Ui.Button(label, onClick, name: name, style: style).Sized(260, 58);
}
