/*
 * Turns the MatchRecords values into a tree of UI nodes, once per build. Build lays the felt
 * first, gathers the table rows through Row and Cell, then wraps them with the Fact pairs and the
 * BACK button in one screen. The figures become text as the tree is made and nothing refreshes
 * them, so a changed record shows only when the scene is built again.
 */
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Records;

/// <summary>
/// The records screen "Records": a table of matches, wins, draws and losses by mode, then the goals, the
/// shoot-out kicks, the biggest win, the longest winning run and the titles. Values are named
/// "Matches-Single", "Wins-League", "GoalsFor", "KicksScored", "BiggestWin", "BestWinRun",
/// "TournamentsWon", "LeaguesWon". BACK or Escape returns.
/// </summary>
public static class RecordsSceneBuilder
{
    private static readonly Color Light = new(236, 239, 241);
    private static readonly Color Dim = new(176, 190, 197);
    /// <summary>
    /// The header and the mode rows share these widths, which keeps each heading over its column:
    /// 260 + 4 × 120 = 740 before padding.
    /// </summary>
    private const float NameWidth = 260, CellWidth = 120;

    public static void Build(Scene scene)
    {
        ScreenNodes.FeltBackground().Build(scene);
        // The headings are passed as plain strings, so Row makes their text nodes itself, named
        // "Header-MATCHES" and so on.
        var rows = new List<UiNode> { Row("Header", "", Dim, false, "MATCHES", "WINS", "DRAWS", "LOSSES") };
        foreach (string mode in MatchRecords.Modes)
        {
            // A mode that is not shown gets no row, so its "Matches-", "Wins-", "Draws-" and
            // "Losses-" nodes do not exist in the scene.
            if (!MatchRecords.IsShown(mode)) continue;
            rows.Add(Row(mode, MatchRecords.ModeLabel(mode), Light, true,
                Cell("Matches-" + mode, MatchRecords.Matches(mode)), Cell("Wins-" + mode, MatchRecords.Wins(mode)),
                Cell("Draws-" + mode, MatchRecords.Draws(mode)), Cell("Losses-" + mode, MatchRecords.Losses(mode))));
        }

        Ui.Screen("RecordsScreen", MenuReturn.ToMenu,
                Ui.Column(10,
                        Ui.Text("RECORDS", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "RecordsTitle"),
                        Ui.Column(4, rows.ToArray()).Named("RecordsTable"),
                        Ui.Spacer(10, 6),
                        Ui.Grid(2, 8,
                            Fact("GoalsFor", "GOALS FOR", MatchRecords.GoalsFor.ToString()),
                            Fact("GoalsAgainst", "GOALS AGAINST", MatchRecords.GoalsAgainst.ToString()),
                            Fact("KicksScored", "SHOOT-OUT KICKS SCORED", MatchRecords.KicksScored.ToString()),
                            Fact("KicksConceded", "SHOOT-OUT KICKS LET IN", MatchRecords.KicksConceded.ToString()),
                            Fact("BiggestWin", "BIGGEST WIN", MatchRecords.BiggestWinText),
                            Fact("BestWinRun", "LONGEST WINNING RUN", MatchRecords.BestWinRun.ToString()),
                            Fact("TournamentsWon", "TOURNAMENTS WON", MatchRecords.TournamentsWon.ToString()),
                            Fact("LeaguesWon", "LEAGUES WON", MatchRecords.LeaguesWon.ToString())).Named("RecordsFacts"),
                        Ui.Button("BACK", MenuReturn.ToMenu, name: "RecordsBackBtn", style: UiStyles.Primary).Sized(240, 56))
                    .Padded(new UiInsets(44, 44, 20, 24)).Background(new Color(22, 30, 38, 235), 0.05f).Named("RecordsCard").At(UiAnchor.Center))
            .Build(scene);
    }

    private static UiNode Cell(string name, int value) =>
        Ui.Text(value.ToString(), UiStyles.BodyText, Light, bold: true, name: name).Sized(CellWidth, 36);

    /// <summary>
    /// Each cell must be a ready UiNode, kept as it is, or a string, made into a dim heading;
    /// another type fails at the cast.
    /// </summary>
    private static UiNode Row(string name, string label, Color color, bool shaded, params object[] cells)
    {
        var children = new List<UiNode> { Ui.Text(label, UiStyles.SmallText, color, bold: true, align: TextAlign.Left, name: name + "-Label").Sized(NameWidth, 36) };
        foreach (var c in cells)
            children.Add(c as UiNode ?? Ui.Text((string)c, UiStyles.SmallText, Dim, bold: true, name: name + "-" + c).Sized(CellWidth, 30));
        // Shading is white at alpha 12 of 255; the header gets alpha 0, so its background stays
        // invisible.
        return Ui.Row(0, children.ToArray()).Padded(new UiInsets(14, 14, 2, 2))
            .Background(new Color(255, 255, 255, (byte)(shaded ? 12 : 0)), 0.2f).Named("Row-" + name);
    }

    /// <summary>
    /// Takes ready text because the biggest win is not a plain number. The bare name goes to the
    /// value, while the label and the row get "-Label" and "Fact-" names, so the three stay
    /// distinct.
    /// </summary>
    private static UiNode Fact(string name, string label, string value) =>
        Ui.Row(10,
                Ui.Text(label, UiStyles.SmallText, Dim, bold: true, align: TextAlign.Left, name: name + "-Label").Sized(250, 34),
                Ui.Text(value, UiStyles.BodyText, UiStyles.Gold, bold: true, name: name).Sized(100, 34))
            .Named("Fact-" + name);
}
