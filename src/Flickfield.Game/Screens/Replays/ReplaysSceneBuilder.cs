/*
 * Lists the saved replays and lays out one page of them, with buttons that call a ReplaysScreen
 * component. Build fills that component's Entries and Page, and each row's buttons hand back an
 * index into the whole list, so the list must keep its order while the scene is up. Turning a page
 * or confirming a delete loads the scene again with a PageHandOver, and Build then reads the
 * folder afresh.
 */
using System.Globalization;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;
using Flickfield.Game.Replays;

namespace Flickfield.Game.Screens.Replays;

/// <summary>
/// The replays screen "Replays": the saved replays, newest first, a page at a time, each with its date,
/// mode, teams, score and length, PLAY ("ReplayPlayBtn-N") and DELETE ("ReplayDeleteBtn-N"); one of another
/// version says so and can only be deleted. "ReplaysPrevBtn" and "ReplaysNextBtn" turn the pages; BACK
/// ("ReplaysBackBtn") or Escape returns to the menu.
/// </summary>
public static class ReplaysSceneBuilder
{
    /// <summary>
    /// ReplaysScreen.Delete also divides by this to find the last page left after a delete.
    /// </summary>
    public const int RowsPerPage = 6;
    private static readonly Color Light = new(236, 239, 241);
    private static readonly Color Dim = new(176, 190, 197);

    /// <summary>Which page to open at.</summary>
    public sealed record PageHandOver(int Page);

    public static void Build(Scene scene)
    {
        ScreenNodes.FeltBackground().Build(scene);
        // Made before the nodes because the button handlers capture it; it joins the scene through
        // With at the end.
        var screen = new ReplaysScreen();
        string? folder = ReplayLibrary.Folder(Prefs.Store);
        screen.Entries = folder != null ? ReplayLibrary.List(folder) : new();
        // Rounds up: 13 entries give (13 + 5) / 6 = 3 pages. An empty list still counts as one
        // page, which keeps the upper bound of the clamp below from falling under 0.
        int pages = Math.Max(1, (screen.Entries.Count + RowsPerPage - 1) / RowsPerPage);
        // Without a hand-over the first page opens; a page past the end becomes the last one.
        screen.Page = Math.Clamp(scene.HandOverAs<PageHandOver>()?.Page ?? 0, 0, pages - 1);

        var rows = new List<UiNode>();
        int first = screen.Page * RowsPerPage;
        // Passing i as an argument gives each row its own index; handlers capturing the loop
        // variable itself would all see its final value.
        for (int i = first; i < Math.Min(screen.Entries.Count, first + RowsPerPage); i++) rows.Add(Row(screen, i));
        if (rows.Count == 0)
            rows.Add(Ui.Text(folder == null ? "This run keeps no save on disk, so it keeps no replays either."
                    : "No replays yet: SAVE REPLAY on a match's end card keeps one here.", UiStyles.BodyText, Dim, name: "ReplaysEmpty")
                .Sized(900, 60));

        // Interactable is set only at build, which is enough because every page turn rebuilds the
        // scene.
        var pageRow = Ui.Row(16,
            Ui.Button("< PREV", () => screen.ShowPage(screen.Page - 1), name: "ReplaysPrevBtn").Sized(150, 48)
                .Configure<UiButton>(b => b.Interactable = screen.Page > 0),
            Ui.Text("PAGE " + (screen.Page + 1) + " OF " + pages, UiStyles.SmallText, Dim, bold: true, name: "ReplaysPage").Sized(180, 48),
            Ui.Button("NEXT >", () => screen.ShowPage(screen.Page + 1), name: "ReplaysNextBtn").Sized(150, 48)
                .Configure<UiButton>(b => b.Interactable = screen.Page < pages - 1));

        Ui.Screen("ReplaysScreen", MenuReturn.ToMenu,
                Ui.Column(10,
                        Ui.Text("REPLAYS", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "ReplaysTitle"),
                        Ui.Column(6, rows.ToArray()).Named("ReplaysList"),
                        pageRow.Named("ReplaysPages"),
                        Ui.Button("BACK", MenuReturn.ToMenu, name: "ReplaysBackBtn", style: UiStyles.Primary).Sized(240, 56))
                    .Padded(new UiInsets(36, 36, 20, 24)).Background(new Color(22, 30, 38, 235), 0.05f).Named("ReplaysCard").At(UiAnchor.Center))
            .With(screen)
            .Build(scene);
    }

    private static UiNode Row(ReplaysScreen screen, int index)
    {
        var entry = screen.Entries[index];
        // Counts from 1 over the whole list, not the page: the second page starts at
        // "ReplayPlayBtn-7".
        string n = (index + 1).ToString(CultureInfo.InvariantCulture);
        // The handler needs its own button, to relabel it "SURE?", before that button exists. It
        // captures this variable, which Bind fills in, and reads it only when pressed.
        UiButton delete = null!;
        var deleteNode = Ui.Button("DELETE", () => screen.Delete(index, delete), name: "ReplayDeleteBtn-" + n, style: UiStyles.DangerButton)
            .Sized(120, 44).Bind(o => delete = o.GetRequiredComponent<UiButton>());
        // An entry without a record has no details to show and gets no PLAY. The 590 wide message
        // keeps DELETE in line with the playable rows: 200 + 590 + 120 and two gaps of 12 make
        // 934, as do their eight nodes and seven gaps.
        if (entry.Record is not { } r)
            return Ui.Row(12,
                    Ui.Text(Path.GetFileNameWithoutExtension(entry.Path), UiStyles.SmallText, Dim, align: TextAlign.Left, name: "ReplayDate-" + n).Sized(200, 44),
                    Ui.Text(entry.OtherVersion ? "FROM ANOTHER VERSION OF THE GAME: CANNOT BE PLAYED HERE" : "CANNOT BE PLAYED",
                        UiStyles.SmallText, Dim, bold: true, align: TextAlign.Left, name: "ReplayProblem-" + n).Sized(590, 44),
                    deleteNode)
                .Padded(new UiInsets(12, 12, 2, 2)).Background(new Color(255, 255, 255, 8), 0.2f).Named("ReplayRow-" + n);
        // FromUnixTimeSeconds throws outside its range, so a start time out of bounds is clamped
        // and shows a wrong date instead of stopping the whole screen from building.
        var date = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(r.StartedAt, 0, 253402300799)).ToLocalTime();
        // The length is rounded up to whole seconds: 61.2 goes to Clock as 62.
        return Ui.Row(12,
                Ui.Text(date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), UiStyles.SmallText, Light, align: TextAlign.Left, name: "ReplayDate-" + n).Sized(200, 44),
                Ui.Text(Data.MatchRecords.ModeLabel(r.Mode), UiStyles.SmallText, Dim, bold: true, align: TextAlign.Left, name: "ReplayMode-" + n).Sized(170, 44),
                CanvasPictures.Node("ReplayFlagOne-" + n, GameArt.Flag(r.TeamOne), 40, 40, 12),
                Ui.Text(r.GoalsOne + " : " + r.GoalsTwo, UiStyles.BodyText, UiStyles.Gold, bold: true, name: "ReplayScore-" + n).Sized(90, 44),
                CanvasPictures.Node("ReplayFlagTwo-" + n, GameArt.Flag(r.TeamTwo), 40, 40, 12),
                Ui.Text(Match.ReplayControls.Clock((int)MathF.Ceiling(r.Seconds)), UiStyles.SmallText, Light, name: "ReplayLength-" + n).Sized(80, 44),
                Ui.Button("PLAY", () => screen.Play(index), name: "ReplayPlayBtn-" + n, style: UiStyles.Primary).Sized(110, 44),
                deleteNode)
            .Padded(new UiInsets(12, 12, 2, 2)).Background(new Color(255, 255, 255, 12), 0.2f).Named("ReplayRow-" + n);
    }
}
