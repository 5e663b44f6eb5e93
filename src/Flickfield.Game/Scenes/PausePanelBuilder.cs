using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Data;
using Flickfield.Game.Match;

namespace Flickfield.Game.Scenes;

/// <summary>The pause button in the top-right corner and the modal pause card it opens.</summary>
public static class PausePanelBuilder
{
    public const int Sort = 120;

    public static SceneObject Build(Scene scene, PauseManager pause)
    {
        Ui.Button("II", () => pause.HandleButton("PauseBtn"), name: "PauseBtn", style: UiStyles.Icon)
            .Sized(60, 60).Configure<UiLayout>(l => l.Padding = default)
            .At(UiAnchor.TopRight, -14, -10).Layer(HudBuilder.Sort + 5).Build(scene);

        // Escape stays with the pause manager (it toggles the pause when the key goes up).
        return Ui.Group("PausePlane",
                Ui.Dim().Named("PauseDim"),
                Ui.Column(14,
                        // Painted in the result pictures' lettering: one style for every title of the match.
                        Ui.Image(GameArt.PausedTitle, 320, 80, "PauseTitle"),
                        CardButton("ResumeBtn", "RESUME", () => pause.HandleButton("ResumeBtn"), UiStyles.Primary),
                        CardButton("RestartBtn", "RESTART", () => pause.HandleButton("RestartBtn"), UiStyles.Default),
                        // Back to the bracket without a result: the same match waits there.
                        CardButton("ContinueTournamentBtn", "BRACKET", () => pause.HandleButton("ContinueTournamentBtn"), UiStyles.Default)
                            .Bind(o => o.SetActive(PrefKeys.IsTournamentOn() && PrefKeys.GameModeForMatch() == 0)),
                        CardButton("MenuBtn", PauseManagerLabels.Leave, () => pause.HandleButton("MenuBtn"), UiStyles.Default))
                    .Padded(new UiInsets(80, 80, 28, 36)).Background(UiStyles.CardColor, 0.1f).Named("PauseCard").At(UiAnchor.Center))
            .Modal().Layer(Sort).Hidden().Build(scene);
    }

    private static UiNode CardButton(string name, string label, Action onClick, UiStyle style) =>
        Ui.Button(label, onClick, name: name, style: style).Sized(260, 58);
}
