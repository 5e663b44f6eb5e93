using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Game.Data;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>
/// What a window would draw, frame by frame, as the window host decides it: a frame whose picture is the
/// one on screen rests, any change draws, and the still layer is drawn again only when the camera, the
/// window's size or the still part's look changes.
/// </summary>
public class RestingPictureTests
{
    /// <summary>One pixel of a 1280 x 720 window covers one canvas point.</summary>
    private const float Pixel720 = 1f;

    /// <summary>Steps the harness as the window does: each frame looked at, then drawn or rested.</summary>
    private sealed class WatchedRun(GameHarness h)
    {
        public PictureWatch Watch { get; } = new();
        public float PointsPerPixel = Pixel720;

        public bool Frame()
        {
            h.Step();
            Watch.Look(h.Runtime.ActiveScene, h.Ui, PointsPerPixel);
            bool draw = Watch.Changed;
            if (draw) Watch.MarkDrawn();
            else Watch.MarkRested();
            return draw;
        }

        public int Frames(int n)
        {
            int drawn = 0;
            for (int i = 0; i < n; i++) if (Frame()) drawn++;
            return drawn;
        }
    }

    private static (GameHarness H, WatchedRun Run) WaitingTurn()
    {
        // Two players on one computer: nobody shoots until a person does.
        var h = new GameHarness().With("GameMode", 1).Load(SceneNames.Match);
        var run = new WatchedRun(h);
        // The scene's fade and the kick-off's first moments come and go first.
        run.Frames(240);
        return (h, run);
    }

    [Fact]
    public void A_waiting_turn_draws_a_few_frames_a_second_and_the_still_layer_not_again()
    {
        var (h, run) = WaitingTurn();
        using var _ = h;
        int builds = run.Watch.StillBuilds;
        int drawn = run.Frames(600);
        // Ten seconds of a turn nobody takes: the clocks' ticks, the shot clock's bar by the pixel and
        // the rings' breath in steps; a small share of the 600 frames a plain loop draws.
        Assert.InRange(drawn, 10, 600 / 3);
        Assert.Equal(builds, run.Watch.StillBuilds);
    }

    [Fact]
    public void Any_change_to_what_is_drawn_draws_at_once_and_once()
    {
        var (h, run) = WaitingTurn();
        using var _ = h;
        h.PressKey(Flickfield.Engine.Input.Key.P);
        run.Frames(120);
        // Paused, only the rings breathe under the card.
        Assert.InRange(run.Frames(120), 0, 24);

        var disc = h.FindWithTag("Player").Transform;
        var label = h.Find("MatchClock").GetRequiredComponent<TextLabel>();
        var changes = new Action[]
        {
            () => disc.Position += new Vector3(0.5f, 0, 0),
            () => label.Color = new Color(1, 2, 3),
            () => label.Text = "00 : 00",
            () => disc.Object.SetActive(false),
        };
        foreach (var change in changes)
        {
            // From a frame just drawn, with nothing else due to change for a while.
            while (run.Frame()) { }
            change();
            h.Step();
            run.Watch.Look(h.Runtime.ActiveScene, h.Ui, Pixel720);
            Assert.True(run.Watch.Changed);
            run.Watch.MarkDrawn();
        }
    }

    public static TheoryData<string> StillChanges() => new() { "camera", "window size", "pitch look", "rail moved" };

    [Theory]
    [MemberData(nameof(StillChanges))]
    public void The_still_layer_is_drawn_again_when_the_camera_the_size_or_the_still_look_changes(string change)
    {
        var (h, run) = WaitingTurn();
        using var _ = h;
        int builds = run.Watch.StillBuilds;
        switch (change)
        {
            case "camera": h.Scene.MainCamera!.Transform.Position += new Vector3(0, 0, 0.3f); break;
            case "window size": run.PointsPerPixel = 1280f / 1920f; break;
            case "pitch look":
                var pitch = h.Find("Pitch").GetRequiredComponent<MeshRenderer>();
                pitch.Material = new Material(Color.White, Flickfield.Game.Art.GameArt.Pitch(2));
                break;
            case "rail moved": h.Find("Rail-Near-Top").Transform.Position += new Vector3(0, 0.2f, 0); break;
        }
        Assert.True(run.Frame());
        Assert.Equal(builds + 1, run.Watch.StillBuilds);
        run.Frames(120);
        Assert.Equal(builds + 1, run.Watch.StillBuilds);
    }

    [Fact]
    public void A_shot_draws_every_frame_a_piece_moves_in_and_leaves_the_still_layer_alone()
    {
        var (h, run) = WaitingTurn();
        using var _ = h;
        int builds = run.Watch.StillBuilds;
        var disc = h.FindWithTag("Player");
        h.Drag(disc.Name, -3f, 0f);
        var pieces = h.Scene.FindAllWithTag("Player").Concat(h.Scene.FindAllWithTag("Opponent")).Append(h.FindWithTag("ball")).ToList();
        int moving = 0;
        for (int i = 0; i < 120; i++)
        {
            var before = pieces.Select(p => p.Transform.Position).ToList();
            bool drawn = run.Frame();
            bool moved = pieces.Select(p => p.Transform.Position).Where((p, k) => Vector3.Distance(p, before[k]) > 0.01f).Any();
            if (moved) { moving++; Assert.True(drawn, $"frame {i}: a piece moved and the frame rested"); }
        }
        Assert.True(moving > 10, $"the shot moved pieces in {moving} frames");
        Assert.Equal(builds, run.Watch.StillBuilds);
    }

    [Fact]
    public void The_pointer_draws_when_its_hover_changes_a_button_and_not_when_it_moves_within_it()
    {
        using var h = new GameHarness().WithFreeCoinsTaken().Load(SceneNames.Config);
        h.Ui.TracksHover = true;
        var run = new WatchedRun(h);
        h.Runtime.Input.SetPointer(new Vector2(2, 2));
        run.Frames(120);
        Assert.Equal(0, run.Frames(60));
        var button = h.Scene.Objects.Select(o => o.GetComponent<Flickfield.Engine.UI.UiButton>())
            .First(b => b != null && b.Object.ActiveInHierarchy && b.CanBeUsed)!;
        var at = button.Center;
        h.Runtime.Input.SetPointer(at);
        Assert.True(run.Frame());
        Assert.Equal(Flickfield.Engine.UI.UiVisualState.Hovered, button.VisualState);
        Assert.Equal(0, run.Frames(30));
        h.Runtime.Input.SetPointer(at + new Vector2(2, 1));
        Assert.Equal(0, run.Frames(30));
        h.Runtime.Input.SetPointer(new Vector2(2, 2));
        Assert.True(run.Frame());
        Assert.Equal(0, run.Frames(30));
    }

    [Fact]
    public void The_shot_clock_bar_shows_whole_points_and_keeps_its_left_end()
    {
        var (h, run) = WaitingTurn();
        using var _ = h;
        var fill = h.Find("P1TimeBar-Fill").GetRequiredComponent<Flickfield.Engine.UI.UiImage>();
        float left = fill.Center.X - fill.ScaledSize.X / 2;
        var lengths = new HashSet<float>();
        for (int i = 0; i < 240; i++)
        {
            run.Frame();
            float length = fill.ScaledSize.X;
            Assert.Equal(MathF.Round(length), length, 0.01f);
            Assert.Equal(left, fill.Center.X - length / 2, 0.01f);
            lengths.Add(MathF.Round(length));
        }
        // Four seconds of a 20-second clock on a 150-point bar: it did shrink, a point at a time.
        Assert.InRange(lengths.Count, 20, 40);
    }
}
