/*
 * Lays out the match set-up screen and wires it to a ConfigController, which holds the choices and
 * reacts to the buttons. Build creates the controller first, because the arrows and buttons are
 * bound to its methods, then calls SideCard once per player and copies the returned objects into
 * the controller's fields. The middle column, back and start buttons follow, and the screen's
 * focus and back key are set last. The choice lists come from FormationNames, PitchPictures,
 * MatchLengths and GameArt.Flags, and the controller is handed them by index order, so reordering
 * one changes what an index means.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Data;
using Flickfield.Game.Menus;
using static Flickfield.Game.Scenes.ScreenKit;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The set-up screen "Config-c#": a card per side (team with its flag, stat bars and lock sign;
/// formation with its lock sign), the match length and the pitch between them, back and start below.
/// In the single-side layout the controller hides player 2's card and the middle column and centres
/// player 1's card.
/// </summary>
public static class ConfigSceneBuilder
{
    public const string StartBtn = "StartBtn", BackBtn = "BackBtn";

    /// <summary>The labels of the three match lengths, in the order of the stored choice.</summary>
    public static readonly string[] MatchLengths = ["3 MIN", "5 MIN", "8 MIN"];

    /// <summary>The team the second side starts on: free, and not player 1's.</summary>
    public const int SecondSideFirstTeam = 2;

    /// <summary>
    /// Both lie 390 from the middle at x 640. With cards 440 wide they span 30 to 470 and 810 to
    /// 1250, which leaves 340 between them for the pitch and match length column.
    /// </summary>
    private static readonly Vector2 p1CardCentre = new(250, 378), p2CardCentre = new(1030, 378);

    public static void Build(Scene scene)
    {
        var root = Background(scene, pitch: 0);
        Sound(root);
        var screen = root.AddComponent(new Engine.UI.UiScreen());
        root.AddComponent(new OpeningFocus());
        // The initializer fills the choice lists before AddComponent receives the controller, but
        // the scene objects it works on are assigned further down, once they exist.
        var c = root.AddComponent(new ConfigController
        {
            tapSfx = GameSounds.Tap,
            availableTeams = GameArt.Flags,
            availableFormations = FormationNames(),
            availableTimes = MatchLengths,
            availableFields = PitchPictures(),
            // The computer (or player 2) starts on another free team than player 1.
            p2TeamCounter = SecondSideFirstTeam,
        });

        Logo(scene, new Vector2(640, 676), 300);

        var p1 = SideCard(scene, c, "P1", p1CardCentre, "PLAYER 1");
        var p2 = SideCard(scene, c, "P2", p2CardCentre, "PLAYER 2");
        // SideCard gives both cards flag 0, so the second one is changed here to agree with the
        // p2TeamCounter set above.
        p2.flag.GetRequiredComponent<UiImage>().Picture = GameArt.Flag(SecondSideFirstTeam);
        c.p1LabelText = p1.heading;
        c.p1TeamSel = p1.teamSel; c.p1FormationSel = p1.formationSel;
        c.p1Team = p1.flag; c.p1TeamLock = p1.teamLock; c.p1FormationLock = p1.formationLock;
        // The indexes follow the order of the names array in SideCard: 0 power, 1 shot time, 2
        // aim. Reordering that array without these lines, and their player 2 counterparts, would
        // put values under the wrong captions.
        c.p1PowerBar = p1.bars[0]; c.p1TimeBar = p1.bars[1]; c.p1AimBar = p1.bars[2];
        c.p1FormationLabel = p1.formationLabel;
        c.p2TeamSel = p2.teamSel; c.p2FormationSel = p2.formationSel;
        c.p2Team = p2.flag; c.p2TeamLock = p2.teamLock; c.p2FormationLock = p2.formationLock;
        c.p2PowerBar = p2.bars[0]; c.p2TimeBar = p2.bars[1]; c.p2AimBar = p2.bars[2];
        c.p2FormationLabel = p2.formationLabel;
        c.p1Card = p1.card;
        // The middle of the screen at the same height as the two-card layout, so player 1's card
        // only has to move sideways, from x 250 to 640.
        c.singleSideCardPosition = new Vector3(640, 378, 0);
        // Read back from the built selector instead of repeating its numbers, so a change of its
        // place in SideCard carries over.
        c.singleSideTeamSelPosition = p1.teamSel.Transform.LocalPosition;
        c.bothSidesOnly = [p2.card];

        // The middle column: pitch above, match length below.
        c.fieldSel = Group(scene, "FieldSel", new Vector2(640, 440));
        Text(scene, "FieldTitle", new Vector2(0, 100), "PITCH", Small, TextDim, c.fieldSel, bold: true).At(new Vector2(0, 100));
        c.fieldIcon = scene.Create("FieldIcon", "Untagged", c.fieldSel).At(Vector2.Zero);
        // Starts on pitch 0, the first entry of availableFields; PreserveAspect keeps the
        // picture's proportions within the 192 by 120 box.
        c.fieldIcon.AddComponent(new UiImage { Picture = GameArt.Pitch(0), Size = new Vector2(192, 120), SortOrder = ControlSort, PreserveAspect = true });
        Arrow(scene, "FieldPrevBtn", new Vector2(-132, 0), next: false, c.ButtonFieldPrevious, c.fieldSel);
        Arrow(scene, "FieldNextBtn", new Vector2(132, 0), next: true, c.ButtonFieldNext, c.fieldSel);

        c.timeSel = Group(scene, "TimeSel", new Vector2(640, 250));
        Text(scene, "TimeTitle", Vector2.Zero, "MATCH LENGTH", Small, TextDim, c.timeSel, bold: true).At(new Vector2(0, 50));
        // The label starts on choice 0. The order of MatchLengths must match
        // MatchSetup.LengthOfChoice, where 0, 1 and 2 give 180, 300 and 480 seconds, or the label
        // would promise another length than the one played.
        c.gameTimeLabel = Text(scene, "GameTimeLabel", Vector2.Zero, MatchLengths[0], Body, TextLight, c.timeSel, bold: true).At(Vector2.Zero);
        Arrow(scene, "TimePrevBtn", new Vector2(-125, 0), next: false, c.ButtonDurationPrevious, c.timeSel);
        Arrow(scene, "TimeNextBtn", new Vector2(125, 0), next: true, c.ButtonDurationNext, c.timeSel);

        Button(scene, BackBtn, new Vector2(140, 62), new Vector2(200, 60), "BACK", c.ButtonBack);
        c.startButton = Button(scene, StartBtn, new Vector2(640, 70), new Vector2(340, 72), "START", c.ButtonStartGame, Primary, fontSize: Heading);
        // Looked up by name, so this has to come after the button is created and the text has to
        // equal the StartBtn constant.
        screen.DefaultFocus = scene.Find("StartBtn")!.GetRequiredComponent<Engine.UI.UiButton>();
        screen.Back = c.BackKey;
    }

    /// <summary>
    /// Carries the objects of one finished card from SideCard back to Build, which spreads them
    /// over the controller's p1 or p2 fields. Inside this class the name means this record, not the
    /// Side enum of the rules.
    /// </summary>
    private sealed record Side(SceneObject card, SceneObject heading, SceneObject teamSel, SceneObject formationSel, SceneObject flag,
        SceneObject teamLock, SceneObject formationLock, SceneObject[] bars, SceneObject formationLabel);

    /// <summary>
    /// Builds one player's card as a tree: the card group holds the panel, heading, team selector
    /// and formation selector, and each selector holds its own pictures, labels and arrows. Moving
    /// or hiding a group therefore takes its contents along. The prefix p starts the name of every
    /// object made here, which keeps the two cards' names apart.
    /// </summary>
    private static Side SideCard(Scene scene, ConfigController c, string p, Vector2 centre, string heading)
    {
        var card = Group(scene, p + "Card", centre);
        Card(scene, p + "CardPanel", Vector2.Zero, new Vector2(440, 480), card).At(Vector2.Zero);
        var title = Text(scene, p + "LabelText", Vector2.Zero, heading, Body, Gold, card, bold: true).At(new Vector2(0, 205));

        var teamSel = Group(scene, p + "TeamSel", new Vector2(0, 70), card);
        var flag = scene.Create(p + "Team", "Untagged", teamSel);
        flag.Transform.LocalPosition = new Vector3(0, 50, 0);
        flag.AddComponent(new UiImage { Picture = GameArt.Flag(0), Size = new Vector2(150, 100), SortOrder = ControlSort, PreserveAspect = true });
        var teamLock = scene.Create(p + "TeamLock", "Untagged", teamSel);
        // Near the upper right corner of the flag, which is centred at (0, 50) and reaches to (75,
        // 100); OverSort draws the lock over it.
        teamLock.Transform.LocalPosition = new Vector3(70, 90, 0);
        teamLock.AddComponent(new UiImage { Picture = GameArt.Padlock, Size = new Vector2(48, 48), SortOrder = OverSort });
        // The prefix also picks the handlers: "P1" binds player 1's methods, and any other value
        // binds player 2's.
        bool one = p == "P1";
        Arrow(scene, p + "TeamPrevBtn", new Vector2(-165, 50), next: false, one ? c.ButtonP1TeamPrevious : c.ButtonP2TeamPrevious, teamSel);
        Arrow(scene, p + "TeamNextBtn", new Vector2(165, 50), next: true, one ? c.ButtonP1TeamNext : c.ButtonP2TeamNext, teamSel);

        string[] names = ["POWER", "SHOT TIME", "AIM"];
        var bars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows go down in steps of 34: -30, -64 and -98. Caption, back and fill share this
            // height, so they stay in line.
            float y = -30 - i * 34;
            Text(scene, p + "BarName" + i, Vector2.Zero, names[i], Small, TextDim, teamSel, align: TextAlign.Left).At(new Vector2(-180, y));
            SceneKit.Panel(scene, p + "BarBack" + i, Vector2.Zero, new Vector2(200, 16), new Color(255, 255, 255, 30), ControlSort, teamSel, 0.5f).At(new Vector2(80, y));
            // The fill grows from the left edge of its back.
            bars[i] = SceneKit.Panel(scene, p + "Bar" + i, Vector2.Zero, new Vector2(200, 16), Gold, ControlSort + 1, teamSel, 0.5f).At(new Vector2(80, y));
        }

        var formationSel = Group(scene, p + "FormationSel", new Vector2(0, -170), card);
        Text(scene, p + "FormationTitle", Vector2.Zero, "FORMATION", Small, TextDim, formationSel, bold: true).At(new Vector2(0, 45));
        var formationLabel = Text(scene, p + "FormationLabel", Vector2.Zero, "1-2-2", Body, TextLight, formationSel, bold: true).At(Vector2.Zero);
        var formationLock = scene.Create(p + "FormationLock", "Untagged", formationSel);
        formationLock.Transform.LocalPosition = new Vector3(95, 0, 0);
        formationLock.AddComponent(new UiImage { Picture = GameArt.Padlock, Size = new Vector2(40, 40), SortOrder = OverSort });
        Arrow(scene, p + "FormationPrevBtn", new Vector2(-165, 0), next: false, one ? c.ButtonP1FormationPrevious : c.ButtonP2FormationPrevious, formationSel);
        Arrow(scene, p + "FormationNextBtn", new Vector2(165, 0), next: true, one ? c.ButtonP1FormationNext : c.ButtonP2FormationNext, formationSel);

        return new Side(card, title, teamSel, formationSel, flag, teamLock, formationLock, bars, formationLabel);
    }

    /// <summary>
    /// Lists the formation names so that an entry's index is the formation number given to
    /// getFormationString. The length comes from FormationManager.formations, so a formation added
    /// there appears here without a change.
    /// </summary>
    public static string[] FormationNames()
    {
        var names = new string[FormationManager.formations];
        for (int i = 0; i < names.Length; i++) names[i] = FormationManager.getFormationString(i);
        return names;
    }

    /// <summary>The pitch pictures, in the order of the match scenes' pitch materials.</summary>
    public static Texture[] PitchPictures()
    {
        // Sized by GameArt.PitchCount, with entry i holding GameArt.Pitch(i), so a pitch's index
        // here is also its number in GameArt.
        var list = new Texture[GameArt.PitchCount];
        for (int i = 0; i < list.Length; i++) list[i] = GameArt.Pitch(i);
        return list;
    }
}
