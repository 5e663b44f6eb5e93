using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.UI;

/// <summary>
/// The canvas is laid out only when something reads it; whoever reads it (the pointer, a script looking a
/// control up by name, the drawer) must see it as the last frame left it, with the hover shown (a window)
/// or not (headless).
/// </summary>
public sealed class LayoutOnDemandTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly List<string> clicks = new();

    public void Dispose() => game.Dispose();

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private UiNode Btn(string name) => Ui.Button("GO", () => clicks.Add(name), name: name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_control_shown_or_moved_in_a_frame_is_hit_where_that_frame_left_it(bool tracksHover)
    {
        game.Ui.TracksHover = tracksHover;
        SceneObject late = null!, mover = null!;
        bool change = false;
        TestScene.Load(game, scene =>
        {
            late = Btn("Late").At(UiAnchor.BottomLeft, 300, 200, Middle).Hidden().Build(scene);
            mover = Btn("Mover").At(UiAnchor.BottomLeft, 900, 500, Middle).Build(scene);
            scene.Create("Changer").AddComponent(new Probe
            {
                Quiet = true,
                EachFrame = _ =>
                {
                    if (!change) return;
                    change = false;
                    late.SetActive(true);
                    mover.GetRequiredComponent<UiLayout>().Offset = new Vector2(600, 300);
                },
            });
        });
        game.RunSeconds(0.5);

        change = true;
        game.Step();
        game.Tap("Late");                                   // shown in the frame just run
        game.Click(900, 500);                               // where Mover was: nothing there now
        game.Click(600, 300);                               // where it was moved to
        Assert.Equal(["Late", "Mover"], clicks);
        Assert.Equal(new Vector2(600, 300), game.RectOf("Mover").Center);
    }

    [Fact]
    public void RectOf_sees_the_layout_the_last_frame_left_even_when_nothing_read_it()
    {
        SceneObject card = null!;
        TestScene.Load(game, scene => card = Ui.Panel(Color.Black, 200, 100).At(UiAnchor.BottomLeft, 400, 300, Middle).Named("Card").Build(scene));
        game.RunSeconds(0.5);
        var layout = card.GetRequiredComponent<UiLayout>();
        layout.Offset = new Vector2(700, 200);
        layout.Size = new Vector2(300, 120);
        game.Step();
        Assert.True(game.Ui.LayoutStale);                   // headless, no pointer: nobody laid it out yet
        Assert.Equal(new UiRect(new Vector2(550, 140), new Vector2(850, 260)), game.RectOf("Card"));
        Assert.False(game.Ui.LayoutStale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_moved_by_a_tween_is_tapped_where_it_is_drawn(bool tracksHover)
    {
        game.Ui.TracksHover = tracksHover;
        SceneObject b = null!;
        TestScene.Load(game, scene => b = Btn("Slider").At(UiAnchor.BottomLeft, 200, 360, Middle).Build(scene));
        game.Scene.Tweens.Move(b, new Vector2(1000, 360), 10f, Ease.Linear);
        game.RunSeconds(5);

        // What the drawer shows now: it lays the canvas out before it reads a place.
        game.Ui.EnsureLayout();
        Vector2 drawn = game.Control("Slider").Center;
        Assert.InRange(drawn.X, 580f, 620f);
        game.Click(200, 360);                               // where it started: gone from there
        Assert.Empty(clicks);
        game.Click(drawn.X + 2, drawn.Y);                   // two frames later it has moved a point and a bit
        Assert.Equal(["Slider"], clicks);
    }

    [Fact]
    public void A_window_keeps_the_hover_up_to_date_under_a_still_pointer_and_headless_nothing_is_hovered()
    {
        game.Ui.TracksHover = true;
        SceneObject b = null!;
        TestScene.Load(game, scene => b = Btn("Slider").At(UiAnchor.BottomLeft, 200, 360, Middle).Build(scene));
        game.Runtime.Input.SetPointer(new Vector2(200, 360));
        game.Step();
        game.Step();
        Assert.True(game.Control("Slider").Hovered);
        Assert.Same(game.Control("Slider"), game.Ui.ControlUnderPointer);

        game.Scene.Tweens.Move(b, new Vector2(1000, 360), 0.2f, Ease.Linear);
        game.RunSeconds(0.5);                               // it slid away under the pointer that stayed
        Assert.False(game.Control("Slider").Hovered);
        Assert.Null(game.Ui.ControlUnderPointer);

        game.Runtime.Input.SetPointer(new Vector2(1000, 360));
        game.Step();
        game.Step();
        Assert.True(game.Control("Slider").Hovered);
        game.Ui.TracksHover = false;                        // headless: no hover is shown, none is worked out
        game.Step();
        Assert.False(game.Control("Slider").Hovered);
        Assert.Null(game.Ui.ControlUnderPointer);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void An_autoplayed_match_plays_the_same_whether_or_not_the_hover_is_tracked_and_headless_it_is_seldom_laid_out(int seed)
    {
        (IReadOnlyList<string> log, string score, long frames, long solved) Play(bool tracksHover)
        {
            using var h = new GameHarness(seed).With("GameMode", 0);
            h.Ui.TracksHover = tracksHover;
            h.Autoplay = new Autoplayer();
            h.LoadMatch();
            long frames = 0;
            for (; frames < 60 * 45; frames++) h.Step();
            h.PressKey(Flickfield.Engine.Input.Key.P);      // the pause card takes the focus
            h.Tap("ResumeBtn");
            for (int i = 0; i < 60 * 5; i++) h.Step();
            return (h.LogLines.ToList(), h.Match().One.Goals + ":" + h.Match().Two.Goals, frames, h.Ui.LayoutsSolved);
        }

        var window = Play(true);
        var headless = Play(false);
        Assert.Equal(window.log, headless.log);
        Assert.Equal(window.score, headless.score);
        Assert.Contains(window.log, l => l.Contains(" shot the ball with a power of ", StringComparison.Ordinal));
        Assert.True(window.solved >= window.frames, $"a window's frames each lay out ({window.solved} of {window.frames})");
        Assert.True(headless.solved < headless.frames / 5, $"headless laid out {headless.solved} times in {headless.frames} frames");
    }
}
