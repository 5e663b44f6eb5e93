/*
 * Checks the interface layer by playing it: a test loads a small scene into a GameHarness, feeds
 * it presses, keys or time, and reads back what happened. Buttons report through the shared clicks
 * list, pitch objects through a Probe's counters, and layout through rectangles and transforms.
 * xUnit makes a new instance for each test case, so the harness and the list start fresh, while
 * the journal, the game clock and Console.Error are static and need care. The usual order is load,
 * change or step, act, assert; a change made while the scene runs needs a frame before the pointer
 * is tried.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.UI;

/// <summary>The interface layer on small scenes: routing, modals, focus, layout, transforms and tweens.</summary>
[Collection(WholeProcessCollection.Name)]
public sealed class UiLayerTests : IDisposable
{
    private readonly GameHarness game = new();
    /// <summary>
    /// Names in the order their buttons fired. Tests compare the complete list, so a double click
    /// or a click on the wrong button fails as surely as a missing one.
    /// </summary>
    private readonly List<string> clicks = new();

    /// <summary>
    /// The journal is static and outlives a test instance, so it is emptied before each case.
    /// </summary>
    public UiLayerTests() => Journal.Clear();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The click handler adds the name, not the label, so buttons that share the default label can
    /// still be told apart, and the same name is what Tap and Control look up.
    /// </summary>
    private UiNode Btn(string name, string label = "GO") => Ui.Button(label, () => clicks.Add(name), name: name);

    // A disc on the pitch with a camera, and canvas things over the place it shows at.
    private (Probe unit, Vector2 at) Pitch(Scene scene)
    {
        var cam = TestScene.Camera(scene, new Vector3(0, -8, -20), Vector3.Zero);
        var unit = TestScene.Disc(scene, "Unit", "Player", 0, 0).AddComponent(new Probe { Quiet = true });
        // Projects a point on the disc to the screen; callers use its X and Y directly as a canvas
        // position, so a cover placed there lies over the disc.
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, -0.5f));
        return (unit, new Vector2(s.X, s.Y));
    }

    public enum Cover { Nothing, PlainPanel, SeeThroughPanel, PictureOnly, PanelNotBlocking, ModalElsewhere, ModalHidden }

    [Theory]
    [InlineData(Cover.Nothing, true)]
    [InlineData(Cover.PlainPanel, false)]
    [InlineData(Cover.SeeThroughPanel, false)]
    [InlineData(Cover.PictureOnly, true)]
    [InlineData(Cover.PanelNotBlocking, true)]
    [InlineData(Cover.ModalElsewhere, false)]   // a modal swallows presses far from its card
    [InlineData(Cover.ModalHidden, true)]
    public void Only_a_press_nobody_on_the_canvas_took_reaches_the_pitch(Cover cover, bool reachesPitch)
    {
        Probe unit = null!;
        TestScene.Load(game, scene =>
        {
            var (u, at) = Pitch(scene);
            unit = u;
            // The two modal cases put their card at (100, 100), away from the disc, so a blocked
            // press there can only be the modal's doing. The other cases sit right on the disc,
            // and Nothing leaves the object without a component.
            var panel = scene.Create("Cover", "Untagged", new Vector3(cover == Cover.ModalElsewhere || cover == Cover.ModalHidden ? new Vector2(100, 100) : at, 0));
            switch (cover)
            {
                case Cover.PlainPanel: panel.AddComponent(new UiImage { Size = new(300, 200), Color = new Color(0, 0, 0) }); break;
                // Alpha 60 out of 255 is faint but still drawn, and a faint panel must block like
                // a solid one.
                case Cover.SeeThroughPanel: panel.AddComponent(new UiImage { Size = new(300, 200), Color = new Color(0, 0, 0, 60) }); break;
                // BlocksPointer is left unset here: an image that carries a picture is expected to
                // let the press through, unlike the plain colour fills above.
                case Cover.PictureOnly: panel.AddComponent(new UiImage { Size = new(300, 200), Picture = new Texture("t", 4, 4) }); break;
                case Cover.PanelNotBlocking: panel.AddComponent(new UiImage { Size = new(300, 200), Color = Color.Black, BlocksPointer = false }); break;
                case Cover.ModalElsewhere:
                // Shares its setup with ModalElsewhere and differs only by being inactive, so the
                // pair shows that a modal swallows presses only while it is showing.
                case Cover.ModalHidden:
                    panel.AddComponent(new UiModal());
                    panel.AddComponent(new UiImage { Size = new(100, 100), Color = Color.Black });
                    if (cover == Cover.ModalHidden) panel.SetActive(false);
                    break;
            }
        });

        game.Drag("Unit", -3, 0);

        // A press that reaches the disc gives one release and at least one drag call; a press
        // taken by the canvas must give neither, not a drag without its release.
        Assert.Equal(reachesPitch ? 1 : 0, unit.Releases);
        Assert.Equal(reachesPitch, unit.Drags > 0);
    }

    // The topmost control under the pointer in the drawer's order wins; an element above it without
    // a control blocks it.
    [Theory]
    [InlineData(0, 0, 0, false, "B")]     // same order: the later one is drawn on top
    [InlineData(5, 0, 0, false, "A")]
    [InlineData(0, 0, 9, true, "")]       // a panel over both
    [InlineData(0, 5, 2, true, "B")]      // the panel is between them: B above it
    [InlineData(0, 0, 9, false, "B")]     // a panel that lets presses through
    public void Topmost_wins_in_the_order_the_drawer_draws(int sortA, int sortB, int panelSort, bool panelBlocks, string expected)
    {
        TestScene.Load(game, scene =>
        {
            // A and B overlap, and the click at (650, 365) falls midway between their centres,
            // where the 40 by 40 panel is centred too. With sorts A 0, B 5 and panel 2, the panel
            // hides A but lies under B, so B gets the click.
            scene.Create("A", "Untagged", new Vector3(640, 360, 0)).AddComponent(new UiButton { SortOrder = sortA, OnClick = () => clicks.Add("A") });
            scene.Create("B", "Untagged", new Vector3(660, 370, 0)).AddComponent(new UiButton { SortOrder = sortB, OnClick = () => clicks.Add("B") });
            scene.Create("Over", "Untagged", new Vector3(650, 365, 0)).AddComponent(new UiImage { Size = new(40, 40), SortOrder = panelSort, Color = Color.Black, BlocksPointer = panelBlocks });
        });
        var order = game.Ui.Order;
        game.Step();

        game.Click(650, 365);

        // When the panel takes the press the list must stay empty: the click may not fall through
        // to a button below.
        Assert.Equal(expected == "" ? [] : new[] { expected }, clicks);
        // The pointer's order is the one the drawer draws in: ascending sort, then creation.
        var drawn = Enumerable.Range(0, order.Count).Select(i => order.At(i)).ToList();
        // Sorting the list again by SortOrder and then Sequence must leave it as it was, which
        // proves the order without spelling out the elements.
        Assert.Equal(drawn.OrderBy(d => d.SortOrder).ThenBy(d => d.Sequence).Select(d => d.Component), drawn.Select(d => d.Component));
    }

    public enum CoverChange { None, Hidden, SwitchedOff, FadedOut, Destroyed, Lowered, MovedUnderHiddenParent, NewCoverMade, GroupSwitchedOff }

    // The order is kept between frames: every change to what is on top, made while the scene runs,
    // reaches the pointer on the next frame.
    [Theory]
    [InlineData(CoverChange.None, false)]
    [InlineData(CoverChange.Hidden, true)]
    [InlineData(CoverChange.SwitchedOff, true)]
    [InlineData(CoverChange.FadedOut, true)]
    [InlineData(CoverChange.Destroyed, true)]
    [InlineData(CoverChange.Lowered, true)]
    [InlineData(CoverChange.MovedUnderHiddenParent, true)]
    [InlineData(CoverChange.NewCoverMade, false)]
    [InlineData(CoverChange.GroupSwitchedOff, false)]
    public void A_change_to_the_canvas_while_the_scene_runs_reaches_the_pointer(CoverChange change, bool buttonTakesTheTap)
    {
        SceneObject cover = null!, hidden = null!;
        UiGroup group = null!;
        TestScene.Load(game, scene =>
        {
            scene.Create("A", "Untagged", new Vector3(640, 360, 0)).AddComponent(new UiButton { OnClick = () => clicks.Add("A") });
            cover = scene.Create("Cover", "Untagged", new Vector3(640, 360, 0));
            // For GroupSwitchedOff the cover starts faded out by its group. Disabling the group
            // takes that alpha away, so the cover shows again and must block the button, which is
            // why that case expects no tap.
            group = cover.AddComponent(new UiGroup { Alpha = change == CoverChange.GroupSwitchedOff ? 0f : 1f });
            cover.AddComponent(new UiImage { Size = new(300, 200), SortOrder = 5, Color = Color.Black });
            // The old cover is hidden from the start in this case, so only the one made later can
            // block the tap.
            if (change == CoverChange.NewCoverMade) cover.SetActive(false);
            hidden = scene.Create("Hidden");
            hidden.SetActive(false);
        });
        // The order has to be built and kept before the change is made. Without this frame the
        // change would simply be part of the first build, and a stale order would go unnoticed.
        game.Step();
        Assert.True(game.Ui.Order.Count > 0);

        switch (change)
        {
            case CoverChange.Hidden: cover.SetActive(false); break;
            case CoverChange.SwitchedOff: cover.GetRequiredComponent<UiImage>().Enabled = false; break;
            case CoverChange.FadedOut: group.Alpha = 0f; break;
            case CoverChange.Destroyed: game.Scene.Destroy(cover); break;
            // Drops from 5 to -1, which puts the cover below the button without hiding it.
            case CoverChange.Lowered: cover.GetRequiredComponent<UiImage>().SortOrder = -1; break;
            // The cover's own active flag is not touched; it goes out of sight only because its
            // new parent is inactive.
            case CoverChange.MovedUnderHiddenParent: cover.Transform.SetParent(hidden.Transform); break;
            case CoverChange.NewCoverMade:
                game.Scene.Create("NewCover", "Untagged", new Vector3(640, 360, 0)).AddComponent(new UiImage { Size = new(300, 200), SortOrder = 5, Color = Color.Black });
                break;
            case CoverChange.GroupSwitchedOff: group.Enabled = false; break;
        }
        // One frame for the change to reach the order before the tap.
        game.Step();

        game.Click(640, 360);

        Assert.Equal(buttonTakesTheTap ? new[] { "A" } : [], clicks);
    }

    /// <summary>
    /// The modal is closed again before the pointer is let go. If it were still open, it could be
    /// what swallowed the release; this way a count of zero means the drag itself was cancelled
    /// when the modal opened.
    /// </summary>
    [Fact]
    public void A_pitch_drag_held_when_a_modal_opens_is_cancelled_and_its_release_does_nothing()
    {
        Probe unit = null!;
        SceneObject card = null!;
        TestScene.Load(game, scene =>
        {
            unit = Pitch(scene).unit;
            card = Ui.Panel(Color.Black, 200, 200).Modal().Hidden().Named("Card").Build(scene);
        });
        game.HoldOn("Unit", new Vector2(-80, 0));
        // The drag must really have begun, or the zero releases below would prove nothing.
        Assert.True(unit.Drags > 0);
        card.SetActive(true);
        game.StepFrames(3);
        card.SetActive(false);
        game.ReleasePointer();
        game.StepFrames(2);

        Assert.Equal(0, unit.Releases);
        Assert.Null(game.Runtime.DraggedObject);
    }

    [Fact]
    public void Disabled_buttons_ignore_taps_and_keys_and_still_cover_the_pitch()
    {
        game.Ui.TracksHover = true;                     // as in a window, where the hover shows
        Probe unit = null!;
        TestScene.Load(game, scene =>
        {
            var (u, at) = Pitch(scene);
            unit = u;
            // Offset by the disc's screen point from the bottom left, with the pivot in the
            // middle, the button lies centred over the disc.
            Btn("Off").At(UiAnchor.BottomLeft, at.X, at.Y, new Vector2(0.5f, 0.5f)).Configure<UiButton>(b => b.Interactable = false).Build(scene);
            Btn("On").At(UiAnchor.TopLeft, 200, -100).Build(scene);
        });

        game.Tap("Off");
        // The press lands on the disabled button, which must block the pitch although it does
        // nothing itself.
        game.Drag("Unit", -3, 0);
        game.PressKey(Key.Tab);
        game.PressKey(Key.Enter);

        Assert.Equal(["On"], clicks);    // Tab skipped the disabled one
        Assert.Equal(0, unit.Releases);
        Assert.Equal("On", game.Ui.Focused!.Name);
        Assert.False(game.Control("Off").Hovered);
    }

    [Fact]
    public void Tab_arrows_and_enter_move_through_visible_controls_and_a_modal_keeps_the_focus()
    {
        SceneObject popup = null!;
        TestScene.Load(game, scene =>
        {
            // Three buttons show in the centred column and Side stands at the right edge. In
            // reading order Side comes after Shop and before Quit, although it is built last.
            Ui.Screen("Menu", () => clicks.Add("back"),
                Ui.Column(10, Btn("Play"), Btn("Shop"), Btn("Hidden").Hidden(), Btn("Quit")).At(UiAnchor.Center),
                Btn("Side").At(UiAnchor.Right, -150, 0)).Build(scene);
            // Starts hidden, on a layer above the menu and with its own back action, so the Escape
            // presses below tell which of the two got the key.
            popup = Ui.Group("Popup", Ui.Dim(), Ui.Row(10, Btn("Yes"), Btn("No")).At(UiAnchor.Center)).Modal(() => clicks.Add("popup back")).Layer(50).Hidden().Build(scene);
        });

        var seen = new List<string>();
        // Four controls are showing, so the fifth Tab has to wrap round to Play.
        for (int i = 0; i < 5; i++) { game.PressKey(Key.Tab); seen.Add(game.Ui.Focused!.Name); }
        Assert.Equal(["Play", "Shop", "Side", "Quit", "Play"], seen);   // reading order: rows top to bottom
        Assert.True(game.Control("Play").ShowsFocusRing);

        // Down stays in the column: Play to Shop to Quit, passing over Side, which Tab would have
        // visited in between.
        game.PressKey(Key.Down);
        game.PressKey(Key.Down);
        Assert.Equal("Quit", game.Ui.Focused!.Name);
        game.PressKey(Key.Right);
        Assert.Equal("Side", game.Ui.Focused!.Name);
        // Shift is held by hand around the Tab, which then steps back in reading order, from Side
        // to Shop. It must be let go again, or the Tabs sent to the popup would run backwards too.
        game.Runtime.Input.SetKey(Key.LeftShift, true);
        game.PressKey(Key.Tab);
        game.Runtime.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("Shop", game.Ui.Focused!.Name);
        game.PressKey(Key.Enter);
        game.PressKey(Key.Escape);
        Assert.Equal(["Shop", "back"], clicks);

        popup.SetActive(true);
        // The opened modal takes the focus within one frame and gives it to its first control,
        // though Shop held it before.
        game.Step();
        Assert.Equal("Yes", game.Ui.Focused!.Name);
        // Three Tabs from Yes go No, Yes, No without leaving the popup. The check below accepts
        // either button; the click that Space makes later pins it to No.
        for (int i = 0; i < 3; i++) game.PressKey(Key.Tab);
        Assert.Contains(game.Ui.Focused!.Name, new[] { "Yes", "No" });
        // Besides being swallowed, this tap must not move the focus, since Space is still expected
        // to press No.
        game.Tap("Play");                 // under the modal: swallowed
        game.PressKey(Key.Space);
        game.PressKey(Key.Escape);
        Assert.Equal(["Shop", "back", "No", "popup back"], clicks);
        Assert.False(game.Control("Play").ShowsFocusRing);
    }

    /// <summary>
    /// Width to height of about 1.8, 0.9 and 3.4: a common wide window, one taller than wide and a
    /// very wide one.
    /// </summary>
    public static TheoryData<float, float> Shapes => new() { { 1280, 720 }, { 800, 900 }, { 2400, 700 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Anchors_hold_at_every_window_shape_and_sizes_come_from_the_text(float width, float height)
    {
        TestScene.Load(game, scene =>
        {
            Ui.Screen("Screen",
                Ui.Button("II", () => { }, name: "Corner").Sized(60, 60).Configure<UiLayout>(l => l.Padding = default).At(UiAnchor.TopRight, -20, -20),
                Ui.Column(12,
                    Ui.Text("A LONG TITLE", 40, name: "Title"),
                    Ui.Row(8, Btn("Left", "OK"), Btn("Right", "A MUCH LONGER LABEL"))).Padded(24).At(UiAnchor.Center).Named("Body"),
                Ui.Panel(Color.Black, 0, 40).Named("Bar").Configure<UiLayout>(l => l.Anchor = UiAnchor.StretchBottom)).Build(scene);
        });
        // The shape changes after the scene has loaded, so the layout has to follow a change and
        // not only its first window.
        game.SetWindowShape(width, height);
        // Expected edges are taken from the canvas bounds, not from the window's width and height,
        // so the test does not assume that the two use the same units.
        var bounds = game.Ui.Bounds;

        var corner = game.RectOf("Corner");
        Assert.Equal(bounds.Max.X - 20, corner.Max.X, 0.01f);
        Assert.Equal(bounds.Max.Y - 20, corner.Max.Y, 0.01f);
        Assert.Equal(new Vector2(60, 60), corner.Size);
        var bar = game.RectOf("Bar");
        // The bar was given width 0 and still has to span the canvas from edge to edge: the
        // stretch anchor decides the width and leaves the height of 40 alone.
        Assert.Equal((bounds.Min.X, bounds.Max.X, bounds.Min.Y, 40f), (bar.Min.X, bar.Max.X, bar.Min.Y, bar.Height));

        var left = game.RectOf("Left");
        var right = game.RectOf("Right");
        Assert.Equal(Ui.ButtonMinSize, left.Size);           // a short label keeps the least size
        // The long label is wider than the least size, so the width comes from the measured text
        // plus the padding on both sides.
        float text = FixedTextMetrics.Instance.Measure("A MUCH LONGER LABEL", 28, true).X;
        Assert.Equal(text + Ui.ButtonPadding.Horizontal, right.Width, 0.01f);
        Assert.Equal(8f, right.Min.X - left.Max.X, 0.01f);
        Assert.False(left.Overlaps(right));
        var body = game.Find("Body").GetRequiredComponent<UiLayout>().Rect;
        Assert.Equal(bounds.Center.X, body.Center.X, 0.01f);
        // The row sets the body's width: both buttons, the gap of 8, and 48 for the padding of 24
        // on each side. This holds only while the title is narrower than the row.
        Assert.Equal(left.Width + right.Width + 8 + 48, body.Width, 0.01f);
        Assert.True(body.Contains(game.Find("Title").Transform.Position.AsVector2()));
        // The tap goes through the control's rectangle wherever the shape put it.
        game.Tap("Right");
        Assert.Equal(["Right"], clicks);
    }

    [Fact]
    public void A_label_and_a_button_follow_a_scaled_and_turned_parent()
    {
        SceneObject card = null!;
        TestScene.Load(game, scene =>
        {
            card = Ui.Panel(Color.Black, 400, 300,
                Ui.Text("TITLE", 40, name: "Title").At(UiAnchor.Top, 0, -40),
                Btn("Ok").At(UiAnchor.Bottom, 0, 50)).At(UiAnchor.Center).Named("Card").Build(scene);
        });
        var title = game.Find("Title");
        // Layout sets the positions, so it has to run before one is read.
        game.Ui.EnsureLayout();
        // Measured from the card's centre at (640, 360), the point that stays put when the card is
        // scaled and turned.
        Vector2 before = title.Transform.Position.AsVector2() - new Vector2(640, 360);

        card.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        card.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        game.Step();
        game.Ui.EnsureLayout();                         // read as the drawer reads it

        Vector2 after = title.Transform.Position.AsVector2() - new Vector2(640, 360);
        // An offset of length 100 from the centre becomes 150 long and is then turned a quarter.
        // The scale is the same on both axes, so the order of the two steps does not matter.
        var expected = CanvasTransform.Rotate(before * 1.5f, 90);
        Assert.Equal(expected.X, after.X, 0.01f);
        Assert.Equal(expected.Y, after.Y, 0.01f);
        Assert.Equal(60f, CanvasTransform.ScaledFontSize(title.GetRequiredComponent<TextLabel>()), 0.01f);
        var ok = game.Control("Ok");
        Assert.Equal(90f, ok.Angle, 0.1f);
        // The size is scaled but its width and height are not swapped by the turn; the turn is
        // held in Angle alone.
        Assert.Equal(Ui.ButtonMinSize * 1.5f, ok.ScaledSize);
        // The turned button takes a press inside its turned rectangle, not its unturned one.
        Vector2 c = ok.Center;
        // Scaled by 1.5, the button reaches 0.75 of its old width from the centre, so 0.7 is just
        // inside along its length, which now runs up the canvas. The same distance sideways,
        // checked next, must miss.
        Assert.True(ok.Contains(c + new Vector2(0, Ui.ButtonMinSize.X * 0.7f)));
        Assert.False(ok.Contains(c + new Vector2(Ui.ButtonMinSize.X * 0.7f, 0)));
        game.Tap("Ok");
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void Tweens_run_on_game_or_real_time_and_allocate_nothing_while_running()
    {
        SceneObject a = null!, b = null!;
        TestScene.Load(game, scene =>
        {
            a = Ui.Panel(Color.Black, 100, 100).Named("A").Build(scene);
            b = Ui.Panel(Color.Black, 100, 100).Named("B").Build(scene);
        });
        // Stops the game clock before the tweens start, so a tween on TweenClock.Game must stand
        // still while those on TweenClock.Real run.
        GameClock.TimeScale = 0f;                       // paused
        game.Scene.Tweens.Scale(a, new Vector3(2, 2, 1), 0.5f, Ease.Linear, TweenClock.Game);
        var fade = game.Scene.Tweens.Fade(b, 0f, 0.5f, clock: TweenClock.Real);
        game.Scene.Tweens.Move(b, new Vector2(0, 50), 0.25f, clock: TweenClock.Real, repeat: TweenRepeat.PingPong);
        // A quarter second is half of the fade and the whole outward leg of the move, so the alpha
        // should be near 0.5 and the offset near its peak of 50. The ranges leave room for whole
        // frames.
        game.RunSeconds(0.25);
        Assert.Equal(1f, a.Transform.LocalScale.X);
        Assert.InRange(b.GetRequiredComponent<UiGroup>().Alpha, 0.4f, 0.6f);
        Assert.InRange(b.GetRequiredComponent<UiLayout>().Offset.Y, 45f, 50f);

        // Counting starts only after the tweens have run for a while, so their setup is left out.
        // The counter belongs to this thread and grows with each allocation; a collection does not
        // lower it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Brings the total to 0.75 s, past the fade's end at 0.5 s, so the stretch measured also
        // covers a tween finishing.
        game.RunSeconds(0.5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(fade.IsRunning);
        Assert.Equal(0f, b.GetRequiredComponent<UiGroup>().Alpha);
        Assert.True(allocated < 1024, $"{allocated} bytes allocated while tweening");
        game.Tap("B");                                 // faded out: no longer there for the pointer
        GameClock.TimeScale = 1f;
        // With the clock running again, 0.6 s is more than the 0.5 s the scaling needs; it had
        // waited at 1 and now ends at 2.
        game.RunSeconds(0.6);
        Assert.Equal(2f, a.Transform.LocalScale.X, 0.001f);
    }

    [Fact]
    public void A_scene_fades_in_over_a_quarter_second_without_holding_the_load()
    {
        TestScene.Load(game, scene => Btn("Play").Build(scene));
        Assert.True(game.Ui.SceneFade > 0.8f);
        game.Tap("Play");                               // usable at once
        // The fade must end at exactly 0 after its full time, not merely close to it.
        game.RunSeconds(UiSystem.SceneFadeSeconds);
        Assert.Equal(0f, game.Ui.SceneFade);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void Tapping_a_name_that_is_not_showing_logs_one_line_and_the_run_goes_on()
    {
        TestScene.Load(game, scene => { Btn("Play").Build(scene); Btn("Later").Hidden().Build(scene); });
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even if a tap throws; otherwise later tests would write into this one.
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            game.Tap("Nope");
            game.Tap("Later");
            game.Drag("Nope", 1, 1);
            // Comes after the three misses to show that input still works once names were not
            // found.
            game.Tap("Play");
        }
        finally { Console.SetError(old); }

        Assert.Equal(["Play"], clicks);
        Assert.Equal(1, game.LogCount("input: cannot tap 'Nope': no such object is showing in scene 'Test-Scene'; skipped"));
        Assert.Equal(1, game.LogCount("input: cannot tap 'Later'"));
        Assert.Equal(1, game.LogCount("input: cannot drag 'Nope'"));
        // Three misses give three lines in total, so nothing is reported twice or spread over
        // several lines.
        Assert.Equal(3, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}

internal static class VectorExtensions
{
    /// <summary>
    /// Drops Z, so positions can be compared within the canvas plane.
    /// </summary>
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
