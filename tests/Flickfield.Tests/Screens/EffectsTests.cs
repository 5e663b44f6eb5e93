/*
 * Puts effect components on objects in small scenes built by the tests, lets the harness run time
 * forward, and checks the transforms that result. The pulse and spin tests get their object from
 * Load. The pulse tests then hand it to Watch, which samples the scale after every step, while the
 * spin test compares angles read before and after a run. The pop-up test builds a panel and a
 * label of its own and checks their state around DoPopup and ClosePopup.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The pulses, the spin and the pop-up.</summary>
public class EffectsTests
{
    /// <summary>
    /// The object is created inside the scene callback, so the return relies on TestScene.Load
    /// having run that callback by the time it comes back. The default z of 3 differs from x and y,
    /// which lets Watch notice an effect that scales z as well.
    /// </summary>
    private static SceneObject Load(GameHarness h, Component effect, Vector3? scale = null)
    {
        SceneObject? made = null;
        TestScene.Load(h, s =>
        {
            made = s.Create("Pulsing");
            made.Transform.LocalScale = scale ?? new Vector3(1, 1, 3);
            made.AddComponent(effect);
        }, "Effects-Test");
        return made!;
    }

    /// <summary>Lowest and highest x scale over some seconds, and whether y followed x and z stood still.</summary>
    private static (float min, float max, int tops) Watch(GameHarness h, SceneObject o, double seconds, float top)
    {
        // Starting from the opposite extremes makes the first sample replace both values, whatever
        // the scale is.
        float min = float.MaxValue, max = float.MinValue;
        int tops = 0;
        bool wasTop = false;
        // Sixty steps count as one second, so 4.5 seconds are 270 samples.
        for (int i = 0; i < seconds * 60; i++)
        {
            h.Step();
            var s = o.Transform.LocalScale;
            Assert.Equal(s.X, s.Y, 4);
            Assert.Equal(3f, s.Z);
            min = MathF.Min(min, s.X);
            max = MathF.Max(max, s.X);
            bool atTop = MathF.Abs(s.X - top) < 1e-4f;
            // A top counts on the step that reaches it and not again while the scale stays there,
            // so a peak held for several steps is one pulse.
            if (atTop && !wasTop) tops++;
            wasTop = atTop;
        }
        return (min, max, tops);
    }

    [Theory]
    [InlineData("ScaleAnimator", 1.2f, 4.5, 3)]        // about 1.35 s a pulse
    [InlineData("HeartBeatAnimationEffect", 1.2f, 4.5, 4)] // about 1 s a beat
    [InlineData("ScaleAnimator", 0.8f, 4.5, 3)]        // below 1: shrinks first and grows back, all the same
    public void A_pulse_swings_between_the_start_scale_and_intensity_times_it_for_ever(string kind, float intensity, double seconds, int atLeastTops)
    {
        using var h = new GameHarness();
        PulseEffect effect = kind == "ScaleAnimator" ? new ScaleAnimator { Intensity = intensity } : new HeartBeatAnimationEffect { Intensity = intensity };
        var o = Load(h, effect);
        var (min, max, tops) = Watch(h, o, seconds, intensity);
        // With intensity 1.2 the range is 1 to 1.2; with 0.8 it is 0.8 to 1, and the tops counted
        // are then the low points, because Watch compares with the intensity.
        Assert.Equal(MathF.Min(1f, intensity), min, 4);
        Assert.Equal(MathF.Max(1f, intensity), max, 4);
        Assert.True(tops >= atLeastTops, $"{tops} pulses");
    }

    [Fact]
    public void Anim_speed_0_leaves_the_object_at_its_start_scale()
    {
        using var h = new GameHarness();
        var o = Load(h, new ScaleAnimator { AnimSpeed = 0 });
        var (min, max, _) = Watch(h, o, 2, 1.2f);
        // No tolerance here: at speed 0 the scale must not drift at all.
        Assert.Equal(1f, min);
        Assert.Equal(1f, max);
    }

    [Fact]
    public void The_spin_turns_40_degrees_a_second_about_z_and_stands_still_at_time_scale_0()
    {
        using var h = new GameHarness();
        var o = Load(h, new Rotator());
        h.RunSeconds(1);
        float a = o.Transform.EulerAngles.Z;
        h.RunSeconds(0.5);
        float b = o.Transform.EulerAngles.Z;
        // Adding 360 before the remainder keeps the difference positive when the angle wraps: from
        // 350 to 10 gives (10 - 350 + 360) % 360 = 20, which is half a second at 40 degrees.
        Assert.Equal(20f, (b - a + 360f) % 360f, 1);
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 2);

        GameClock.TimeScale = 0;
        h.RunSeconds(1);
        Assert.Equal(b, o.Transform.EulerAngles.Z, 3);

        GameClock.TimeScale = 1;
        o.GetComponent<Rotator>()!.Dir = -1;
        // One step under the new direction comes before the reference angle is read. Half a second
        // backwards is -20 degrees, which the remainder turns into 340.
        h.Step();
        float c = o.Transform.EulerAngles.Z;
        h.RunSeconds(0.5);
        Assert.Equal(340f, (o.Transform.EulerAngles.Z - c + 360f) % 360f, 1);
    }

    [Fact]
    public void A_pop_up_shows_the_given_line_or_the_scenes_own_and_closes()
    {
        using var h = new GameHarness();
        PopupController? popup = null;
        TestScene.Load(h, s =>
        {
            var panel = s.Create("Panel");
            var line = s.Create("Line", "Untagged", panel).AddComponent(new TextLabel { Text = "Update ready" });
            panel.AddComponent(new PopupMotion());
            // The panel starts switched off, so finding it active later shows that DoPopup
            // switched it on.
            panel.SetActive(false);
            popup = s.Create("Popups").AddComponent(new PopupController { DisplayObject = panel, Text = line });
        }, "Popup-Test");
        var panelObject = h.FindAny("Panel")!;
        var text = h.FindAny("Line")!.GetComponent<TextLabel>()!;

        // An empty string leaves the label's own line in place; the call further down replaces it.
        popup!.DoPopup("");
        Assert.True(panelObject.ActiveSelf);
        Assert.Equal("Update ready", text.Text);
        h.RunSeconds(0.5);
        Assert.Equal(Vector3.One, panelObject.Transform.LocalScale);

        popup.DoPopup("+10 coins!");
        Assert.Equal("+10 coins!", text.Text);
        popup.ClosePopup();
        h.RunSeconds(0.5);
        Assert.False(panelObject.ActiveSelf);
        Assert.Equal(Vector3.One, panelObject.Transform.LocalScale);
    }
}
