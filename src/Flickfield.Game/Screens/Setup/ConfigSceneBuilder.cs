/*
 * Builds the match set-up screen as one UI tree and wires it to its controller, its level selector
 * and its lock note. Build makes those components first, because the helper methods hand their
 * methods to buttons as click actions and use Bind callbacks to store the created objects in their
 * fields. Only once the tree is built does Build collect the objects of the two-sides layout and
 * link the buttons for arrow-key movement. That last step finds buttons by name, so the names
 * given in SideCard, Middle and LevelPlate are also lookup keys. The two public list methods turn
 * the formation and pitch catalogues into arrays indexed by id.
 */
using System.Collections.Immutable;
using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ScreenNodes;

namespace Flickfield.Game.Screens.Setup;

/// <summary>
/// The set-up screen "Config-c#": a card per side (team with its flag, stat bars and lock sign;
/// formation with its lock sign), the pitch and the match length in a column between them, START under
/// them and BACK in the corner. The three sit in one row: in the single-side layout the controller hides
/// player 2's card and the middle column, and the row centres player 1's card by itself.
/// </summary>
public static class ConfigSceneBuilder
{
    public const string StartBtn = "StartBtn", BackBtn = "BackBtn";

    /// <summary>The labels of the three match lengths, in the order of the stored choice.</summary>
    public static readonly ImmutableArray<string> MatchLengths = ["3 MIN", "5 MIN", "8 MIN"];

    /// <summary>The team the second side starts on: free, and not player 1's.</summary>
    public const int SecondSideFirstTeam = 2;

    /// <summary>
    /// The box between two arrows is what the card leaves over: 420 - 2 * 56 - 2 * 8 - 36 = 256,
    /// where 36 is kept for the card's padding. A change to any of these widths moves the flag box
    /// and the formation box together.
    /// </summary>
    private const float ArrowSize = 56, CardWidth = 420, Gap = 8;
    /// <summary>
    /// The order is shared with SetBar: index 0 is the power bar, 1 the time bar and 2 the aim bar.
    /// Reorder both together, or a label will stand beside another stat's bar.
    /// </summary>
    private static readonly string[] BarNames = ["POWER", "SHOT TIME", "AIM"];

    public static void Build(Scene scene)
    {
        // The controller has to exist before the tree, which captures it in click actions and Bind
        // callbacks. ToArray gives it an array of its own, so MatchLengths stays as it is whatever
        // happens to that array.
        var c = new ConfigController
        {
            TapSfx = GameSounds.Tap,
            AvailableTeams = GameArt.Flags,
            AvailableFormations = FormationNames(),
            AvailableTimes = MatchLengths.ToArray(),
            AvailableFields = PitchPictures(),
            // The computer (or player 2) starts on another free team than player 1.
            P2TeamCounter = SecondSideFirstTeam,
        };
        // Filled by the Bind callbacks in the tree below, so neither may be read before
        // Build(scene) has returned.
        SceneObject p2Card = null!, middle = null!;
        var level = new ComputerLevelSelector { Config = c };
        // Sits on the root and compares locks and choices each frame. Its Line comes from the
        // LockNote label's Bind; while that is null, its OnFrame returns at once. With both sides
        // shown and only player 1's choices locked, at prices of 400 and 300, it would read
        // "Locked: P1 team 400, P1 formation 300", then the coins and the shop hint.
        var lockNote = new SetupLockNote { Config = c };
        var root = Ui.Screen("Screen", back: c.BackKey,
                PitchBackdrop(),
                Frame(
                Ui.Column(16,
                        Ui.Column(2,
                                Logo(260),
                                // Which match this screen sets up.
                                Ui.Text("", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "SetupTitle").Bind(o => c.ModeTitle = o))
                            .Named("Heading"),
                        Ui.Row(28,
                                SideCard(c, one: true),
                                Middle(c).Bind(o => middle = o),
                                SideCard(c, one: false).Bind(o => p2Card = o),
                                LevelPlate(level))
                            .Named("Sides"),
                        Button(StartBtn, "START", c.ButtonStartGame, 340, 72, UiStyles.Primary, UiStyles.HeadingText)
                            .Bind(o => c.StartButton = o),
                        // Why START is grey; a fixed height, so START never moves when it fills.
                        Ui.Text("", UiStyles.SmallText, new Color(255, 138, 128), bold: true, name: "LockNote").Sized(900, 26)
                            .Configure(l => l.FitText = false)
                            .Bind(o => lockNote.Line = o.GetComponent<TextLabel>()))
                    .Named("Layout").At(UiAnchor.Center),
                Button(BackBtn, "BACK", c.ButtonBack, 200, 60).At(UiAnchor.BottomLeft, 40, 30)))
            .With(new SoundSource())
            .With(c)
            .With(lockNote)
            .With(new OpeningFocus())
            .Build(scene);
        // Must follow the build: before it both variables are still null, and the controller would
        // get a list of nulls.
        c.BothSidesOnly = [p2Card, middle];

        // Looks a button up by its exact name, so a button renamed in a helper must be renamed in
        // the calls below too.
        UiButton B(string name) => scene.Find(name)!.GetRequiredComponent<UiButton>();
        var start = B(StartBtn);
        root.GetRequiredComponent<UiScreen>().DefaultFocus = start;
        // Arrows: across a prev / next pair, down through a card to START; START and BACK side by side.
        foreach (var p in new[] { "P1", "P2" })
        {
            // For player 1 this gives P1TeamPrevBtn down to P1FormationPrevBtn and back up, and
            // the same for the two next buttons.
            Pair(B(p + "TeamPrevBtn"), B(p + "TeamNextBtn"), B(p + "FormationPrevBtn"), B(p + "FormationNextBtn"), upAgain: true);
            // START lies under several pairs but has one NavUp, so no pair may claim it: with
            // upAgain true the last call would win. It is set by hand below.
            Pair(B(p + "FormationPrevBtn"), B(p + "FormationNextBtn"), start, start, upAgain: false);
        }
        Pair(B("FieldPrevBtn"), B("FieldNextBtn"), B("TimePrevBtn"), B("TimeNextBtn"), upAgain: true);
        Pair(B("TimePrevBtn"), B("TimeNextBtn"), start, start, upAgain: false);
        Pair(B("LevelPrevBtn"), B("LevelNextBtn"), start, start, upAgain: false);
        var back = B(BackBtn);
        start.NavLeft = back;
        // Up from START and BACK leads into player 1's card because that card stays in both
        // layouts, while player 2's card and the middle column can be hidden.
        start.NavUp = B("P1FormationNextBtn");
        back.NavRight = start;
        back.NavUp = B("P1FormationPrevBtn");
    }

    /// <summary>Left and right within the pair, down to the controls under it (and, <paramref name="upAgain"/>, up from them back).</summary>
    private static void Pair(UiButton prev, UiButton next, UiButton downFromPrev, UiButton downFromNext, bool upAgain)
    {
        // Only the inner sides are linked; prev's left and next's right are left untouched.
        prev.NavRight = next;
        next.NavLeft = prev;
        prev.NavDown = downFromPrev;
        next.NavDown = downFromNext;
        if (upAgain) { downFromPrev.NavUp = prev; downFromNext.NavUp = next; }
    }

    /// <summary>
    /// The flag only picks the sign on the button. The action is passed separately, so a caller
    /// must keep the two in step.
    /// </summary>
    private static UiNode Arrow(string name, bool next, Action onClick) =>
        Button(name, next ? ">" : "<", onClick, ArrowSize, ArrowSize, fontSize: UiStyles.HeadingText);

    private static UiNode Title(string name, string text) => Ui.Text(text, UiStyles.SmallText, TextDim, bold: true, name: name);

    /// <summary>
    /// Both sides share this one tree. The flag picks the name prefix, which keeps "P1TeamPrevBtn"
    /// and "P2TeamPrevBtn" apart for the lookups in Build, and the controller methods and fields
    /// each piece is tied to.
    /// </summary>
    private static UiNode SideCard(ConfigController c, bool one)
    {
        string p = one ? "P1" : "P2";
        var bars = new UiNode[3];
        for (int i = 0; i < 3; i++)
        {
            // The Bind callback runs after the loop has ended, and a for loop has a single
            // variable for all its lambdas. Without this copy each callback would see i as 3, and
            // SetBar would put all three bars in the aim field.
            int bar = i;
            bars[i] = Ui.Row(12,
                Ui.Text(BarNames[i], UiStyles.SmallText, TextDim, align: TextAlign.Left, name: p + "BarName" + i).Sized(130, 24),
                Ui.Panel(new Color(255, 255, 255, 30), 200, 16,
                        // The fill grows from the left edge of its back.
                        Ui.Panel(UiStyles.Gold, 0, 0).Named(p + "Bar" + i).At(UiAnchor.Stretch)
                            .Configure<UiImage>(im => im.Roundness = 0.5f)
                            .Bind(o => SetBar(c, one, bar, o)))
                    .Named(p + "BarBack" + i).Configure<UiImage>(im => im.Roundness = 0.5f));
        }

        // The first picture must agree with the controller's starting team: player 2's flag and
        // name use SecondSideFirstTeam, the value P2TeamCounter starts with. The padlock is a
        // child of the flag on layer 10, so it moves with the flag and draws over it.
        var flag = Ui.Image(GameArt.Flag(one ? 0 : SecondSideFirstTeam), 150, 100, p + "Team")
            .Add(Ui.Image(GameArt.Padlock, 44, 44, p + "TeamLock").At(UiAnchor.TopRight, 4, 4).Layer(10)
                .Bind(o => { if (one) c.P1TeamLock = o; else c.P2TeamLock = o; }))
            .Bind(o => { if (one) c.P1Team = o; else c.P2Team = o; });

        var teamSel = Ui.Column(14,
                Ui.Column(4,
                    Ui.Row(Gap,
                        Arrow(p + "TeamPrevBtn", next: false, one ? c.ButtonP1TeamPrevious : c.ButtonP2TeamPrevious),
                        Ui.Spacer(CardWidth - 2 * ArrowSize - 2 * Gap - 36, 100).Named(p + "TeamBox").Add(flag.At(UiAnchor.Center)),
                        Arrow(p + "TeamNextBtn", next: true, one ? c.ButtonP1TeamNext : c.ButtonP2TeamNext)),
                    Ui.Text(TeamsManager.Name(one ? 0 : SecondSideFirstTeam), UiStyles.SmallText, TextLight, bold: true, name: p + "TeamName")
                        .Bind(o => { if (one) c.P1TeamName = o; else c.P2TeamName = o; })),
                Ui.Column(10, bars))
            .Named(p + "TeamSel")
            .Bind(o => { if (one) c.P1TeamSel = o; else c.P2TeamSel = o; });

        // The label starts on formation 0, the first entry of FormationNames. The lock object
        // bound here is the one SetupLockNote checks to decide whether to list the formation's
        // price.
        var formationSel = Ui.Column(6,
                Title(p + "FormationTitle", "FORMATION"),
                Ui.Row(Gap,
                    Arrow(p + "FormationPrevBtn", next: false, one ? c.ButtonP1FormationPrevious : c.ButtonP2FormationPrevious),
                    Ui.Spacer(CardWidth - 2 * ArrowSize - 2 * Gap - 36, ArrowSize).Named(p + "FormationBox").Add(
                        Ui.Text(FormationManager.GetFormationString(0), UiStyles.BodyText, TextLight, bold: true, name: p + "FormationLabel")
                            .At(UiAnchor.Center)
                            .Bind(o => { if (one) c.P1FormationLabel = o; else c.P2FormationLabel = o; }),
                        Ui.Image(GameArt.Padlock, 40, 40, p + "FormationLock").At(UiAnchor.Right, -2, 0).Layer(10)
                            .Bind(o => { if (one) c.P1FormationLock = o; else c.P2FormationLock = o; })),
                    Arrow(p + "FormationNextBtn", next: true, one ? c.ButtonP1FormationNext : c.ButtonP2FormationNext)))
            .Named(p + "FormationSel")
            .Bind(o => { if (one) c.P1FormationSel = o; else c.P2FormationSel = o; });

        // Only player 1's heading is handed to the controller; player 2's is bound to nothing here
        // and keeps its text.
        return Ui.Column(16,
                Ui.Text(one ? "PLAYER 1" : "PLAYER 2", UiStyles.BodyText, UiStyles.Gold, bold: true, name: p + "LabelText")
                    .Bind(o => { if (one) c.P1LabelText = o; }),
                teamSel,
                formationSel)
            .Padded(new UiInsets(18, 18, 18, 22)).Sized(CardWidth, 0)
            .Background(UiStyles.CardColor, 0.06f)
            .Named(p + "Card");
    }

    /// <summary>
    /// Any index other than 0 or 1 falls through to the aim bar, so a fourth bar would need its own
    /// case here as well as a name in BarNames.
    /// </summary>
    private static void SetBar(ConfigController c, bool one, int i, SceneObject o)
    {
        if (one) { if (i == 0) c.P1PowerBar = o; else if (i == 1) c.P1TimeBar = o; else c.P1AimBar = o; }
        else { if (i == 0) c.P2PowerBar = o; else if (i == 1) c.P2TimeBar = o; else c.P2AimBar = o; }
    }

    /// <summary>The middle column of the two-sides layout: the pitch above, the match length below.</summary>
    private static UiNode Middle(ConfigController c) =>
        Ui.Column(28,
                Ui.Column(8,
                        Title("FieldTitle", "PITCH"),
                        Ui.Row(Gap,
                            Arrow("FieldPrevBtn", next: false, c.ButtonFieldPrevious),
                            Ui.Image(GameArt.Pitch(0), 160, 100, "FieldIcon").Bind(o => c.FieldIcon = o),
                            Arrow("FieldNextBtn", next: true, c.ButtonFieldNext)))
                    .Named("FieldSel").Bind(o => c.FieldSel = o),
                Ui.Column(8,
                        Title("TimeTitle", "MATCH LENGTH"),
                        Ui.Row(Gap,
                            Arrow("TimePrevBtn", next: false, c.ButtonDurationPrevious),
                            Ui.Spacer(160, ArrowSize).Named("TimeBox").Add(
                                Ui.Text(MatchLengths[0], UiStyles.BodyText, TextLight, bold: true, name: "GameTimeLabel").At(UiAnchor.Center)
                                    .Bind(o => c.GameTimeLabel = o)),
                            Arrow("TimeNextBtn", next: true, c.ButtonDurationNext)))
                    .Named("TimeSel").Bind(o => c.TimeSel = o))
            .Padded(18).Background(Plate, 0.06f)
            .Named("Middle");

    /// <summary>The computer's level, beside player 1's card (matches against the computer only).</summary>
    private static UiNode LevelPlate(ComputerLevelSelector level) =>
        Ui.Column(8,
                Title("LevelTitle", "COMPUTER"),
                Ui.Row(Gap,
                    Arrow("LevelPrevBtn", next: false, level.ButtonLevelPrevious),
                    Ui.Spacer(130, ArrowSize).Named("LevelBox").Add(
                        Ui.Text("NORMAL", UiStyles.BodyText, TextLight, bold: true, name: "ComputerLevelLabel").At(UiAnchor.Center)
                            .Bind(o => level.Label = o)),
                    Arrow("LevelNextBtn", next: true, level.ButtonLevelNext)))
            .Padded(18).Background(Plate, 0.06f)
            .Named("LevelSel").With(level);

    /// <summary>
    /// Entry i is the name of formation i, the same id the formation shop uses for its card i, so
    /// the order must not be changed for display.
    /// </summary>
    public static string[] FormationNames()
    {
        var names = new string[FormationManager.Formations];
        for (int i = 0; i < names.Length; i++) names[i] = FormationManager.GetFormationString(i);
        return names;
    }

    /// <summary>The pitch pictures, in the order of the match scenes' pitch materials.</summary>
    public static Texture[] PitchPictures()
    {
        // Sized from the art's own count, so a new pitch picture joins the choice without a change
        // here. Entry 0 is also the picture the middle column shows first.
        var list = new Texture[GameArt.PitchCount];
        for (int i = 0; i < list.Length; i++) list[i] = GameArt.Pitch(i);
        return list;
    }
}
