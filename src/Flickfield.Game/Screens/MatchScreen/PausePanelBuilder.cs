using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>The pause button in the top-right corner and the modal pause card it opens.</summary>
public static class PausePanelBuilder
{
    public const int Sort = 120;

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
                        CardButton("MenuBtn", PauseManagerLabels.Leave, () => pause.HandleButton("MenuBtn"), UiStyles.Default),
                        // Just under the card, out of its column, so the card's own buttons keep their places.
                        Ui.Button("SETTINGS", () => pause.HandleButton("SettingsBtn"), name: "SettingsBtn", style: UiStyles.Icon)
                            .Sized(150, 44).Configure<UiLayout>(l => { l.FitText = false; l.Padding = default; })
                            .Configure<UiButton>(b => b.FontSize = 20).At(UiAnchor.Bottom, 0, -62),
                        // The planner's shot for player 1, once a turn, in matches against the computer; under
                        // SETTINGS, out of the column too. It resumes the match and shows the ghost.
                        Ui.Button("HINT", () => { pause.HandleButton("ResumeBtn"); scene.FindIncludingInactive("ShotHint")?.GetComponent<Match.ShotHint>()?.Request(); },
                                name: "HintBtn", style: UiStyles.Icon)
                            .Sized(150, 44).Configure<UiLayout>(l => { l.FitText = false; l.Padding = default; })
                            .Configure<UiButton>(b => b.FontSize = 20).At(UiAnchor.Bottom, 0, -112)
                            .Bind(o => o.SetActive(!setup.TwoPlayers && !setup.IsPenalty)))
                    .Padded(new UiInsets(80, 80, 28, 36)).Background(UiStyles.CardColor, 0.1f).Named("PauseCard").At(UiAnchor.Center))
            .Modal().Layer(Sort).Hidden().Build(scene);
        // Enter on a card just opened resumes, whatever sits above RESUME.
        plane.GetRequiredComponent<UiModal>().DefaultFocus = resume;
        return plane;
    }

    private static UiNode CardButton(string name, string label, Action onClick, UiStyle style) =>
        Ui.Button(label, onClick, name: name, style: style).Sized(260, 58);
}
