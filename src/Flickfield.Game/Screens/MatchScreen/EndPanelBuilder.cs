using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Match;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// The end-of-match card on a dimmed pitch, a modal: the result picture, a small table of both sides'
/// figures under their flags, and the buttons. Hidden until the match ends; its summary reads the
/// figures then. A hidden button (CONTINUE outside a tournament, PLAY AGAIN in one) leaves the others centred.
/// </summary>
public static class EndPanelBuilder
{
    public const int Sort = 100;
    private const float TableWidth = 560f;
    private const float ValueOffset = 190f;

    public sealed record EndPanel(SceneObject Root, SceneObject StatusPicture, SceneObject ContinueButton);

    public static EndPanel Build(Scene scene, PauseManager pause, MatchHolder manager)
    {
        var summary = new GameSummaryManager { AvailableFlags = GameArt.Flags };
        // The summary shows the match's two teams, whose flags the scoreboard already wears: no others are painted.
        int p1Team = manager.Match.Setup.One.Team, p2Team = manager.Match.Setup.Two.Team;
        var details = new EndCardDetails { Manager = manager };
        var gold = Color.FromHex("#ffc107");
        SceneObject picture = null!, cont = null!;
        var cells = new SceneObject[8];
        var light = new Color(236, 239, 241);
        var dim = new Color(176, 190, 197);
        string[] names = { "GOALS", "PASSES", "SHOTS", "SHOTS TO GOAL" };

        var rows = new UiNode[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            rows[i] = Ui.Panel(new Color(255, 255, 255, (byte)(i % 2 == 0 ? 14 : 0)), TableWidth, 38,
                    Ui.Text("0", UiStyles.BodyText, light, bold: true, name: "P1Value" + i).At(UiAnchor.Center, -ValueOffset, 0).Bind(o => cells[index * 2] = o),
                    Ui.Text(names[i], UiStyles.SmallText, dim, name: "RowName" + i).At(UiAnchor.Center),
                    Ui.Text("0", UiStyles.BodyText, light, bold: true, name: "P2Value" + i).At(UiAnchor.Center, ValueOffset, 0).Bind(o => cells[index * 2 + 1] = o))
                .Named("Row" + i).Configure<UiImage>(im => im.Roundness = 0.2f);
        }

        var root = Ui.Group("GameStatusPlane",
                Ui.Dim(new Color(0, 0, 0, 150)),
                Ui.Column(10,
                        // The result picture comes when the match ends (the end presenter chooses it, and only it is painted).
                        CanvasPictures.Node("StatusPicture", null, 480, 150, Sort + 2).Configure<MeshRenderer>(r => r.Enabled = false).Bind(o => picture = o),
                        Ui.Group("SummaryFlags",
                                CanvasPictures.Node("SummaryP1Flag", GameArt.Flag(p1Team), 56, 56, Sort + 2).At(UiAnchor.Center, -ValueOffset, 0).Bind(o => summary.UiP1Flag = o),
                                CanvasPictures.Node("SummaryP2Flag", GameArt.Flag(p2Team), 56, 56, Sort + 2).At(UiAnchor.Center, ValueOffset, 0).Bind(o => summary.UiP2Flag = o),
                                // Each side's name beside its flag, toward the middle, its team's name under it.
                                Ui.Text(Scoreboard.Player1Name, UiStyles.SmallText, light, bold: true, name: "SummaryP1Name")
                                    .At(UiAnchor.Center, -ValueOffset + 92, 11).Bind(o => details.PlayerOneName = o),
                                Ui.Text(TeamsManager.Name(p1Team), 16, dim, name: "SummaryP1Team")
                                    .At(UiAnchor.Center, -ValueOffset + 92, -13).Bind(o => summary.UiP1Team = o),
                                Ui.Text("VS", UiStyles.SmallText, dim, name: "SummaryVersus").At(UiAnchor.Center),
                                Ui.Text(Scoreboard.CpuName, UiStyles.SmallText, light, bold: true, name: "SummaryP2Name")
                                    .At(UiAnchor.Center, ValueOffset - 92, 11).Bind(o => details.SecondSideName = o),
                                Ui.Text(TeamsManager.Name(p2Team), 16, dim, name: "SummaryP2Team")
                                    .At(UiAnchor.Center, ValueOffset - 92, -13).Bind(o => summary.UiP2Team = o))
                            .Configure<UiLayout>(l => { l.Anchor = UiAnchor.Center; l.Size = new Vector2(TableWidth, 56); l.InFlow = true; }),
                        Ui.Column(4, rows).Named("SummaryTable"),
                        // Through or out, in a tournament only.
                        Ui.Text("", UiStyles.BodyText, gold, bold: true, name: "TournamentVerdict")
                            .Bind(o => { details.TournamentVerdict = o; o.SetActive(false); }),
                        Ui.Row(10,
                                CanvasPictures.Node("EndRewardCoin", GameArt.Coin, 28, 28, Sort + 2),
                                Ui.Text("", UiStyles.BodyText, gold, bold: true, name: "EndReward").Bind(o => details.Reward = o))
                            .Named("EndRewardLine").Bind(o => details.RewardLine = o),
                        Ui.Row(14,
                                // A tournament match is on record once it ends: it leads on through CONTINUE, never again.
                                EndButton("RestartBtn", "PLAY AGAIN", () => pause.HandleButton("RestartBtn"), UiStyles.Primary)
                                    .Bind(o => o.SetActive(!TournamentMatch(manager.Match.Setup))),
                                EndButton("ContinueTournamentBtn", "CONTINUE", () => pause.HandleButton("ContinueTournamentBtn"), UiStyles.Accent).Bind(o => cont = o),
                                EndButton("MenuBtn", PauseManagerLabels.Leave, () => pause.HandleButton("MenuBtn"), UiStyles.Default),
                                // Keeps this match under "replays/"; a replay being watched has it already.
                                EndButton("SaveReplayBtn", "SAVE REPLAY", () => SaveReplay(scene), UiStyles.Default)
                                    .Bind(o => o.SetActive(MatchRecorder.Of(scene)?.Replaying != true)))
                            .Named("EndButtons").Configure<UiLayout>(l => l.Padding = new UiInsets(0, 0, 10, 0)))
                    .Padded(new UiInsets(40, 40, 16, 22)).Background(new Color(22, 30, 38, 240), 0.06f).Named("Card").At(UiAnchor.Center))
            // No key or click of the match's last moment reaches its buttons: they come half a second after it.
            .Modal().Layer(Sort).With(summary).With(details).With(new SettlingCard()).Build(scene);

        // In a tournament the natural next step is the bracket: Enter on the opened card presses CONTINUE.
        root.GetRequiredComponent<UiModal>().DefaultFocus = cont.GetRequiredComponent<UiButton>();
        summary.UiP1Goals = cells[0]; summary.UiP2Goals = cells[1];
        summary.UiP1Pass = cells[2]; summary.UiP2Pass = cells[3];
        summary.UiP1Shoots = cells[4]; summary.UiP2Shoots = cells[5];
        summary.UiP1ShootsToGate = cells[6]; summary.UiP2ShootsToGate = cells[7];
        return new EndPanel(root, picture, cont);
    }

    private static void SaveReplay(Scene scene)
    {
        var button = scene.Find("SaveReplayBtn")?.GetComponent<UiButton>();
        string? path = MatchRecorder.Of(scene)?.SaveToReplays(out _);
        if (button == null) return;
        button.Label = path != null ? "SAVED" : "NOT SAVED";
        button.Interactable = false;
    }

    private static bool TournamentMatch(MatchSetup setup) => setup.IsTournament && !setup.TwoPlayers;

    private static UiNode EndButton(string name, string label, Action onClick, UiStyle style) =>
        Ui.Button(label, onClick, name: name, style: style).Sized(180, 58).Configure<UiLayout>(l => l.Padding = new UiInsets(22, 8));
}
