/*
 * Covers the text scripts that drive the game's input, from parsing to playing. The parsing tests
 * compare entries, which are pairs of a time in seconds and an InputAction, and require a bad line
 * to be refused with its number. The others run a real GameHarness: actions go to its driver,
 * either directly or through script.Feed, and take effect as frames are stepped.
 */
using System.Numerics;
using Flickfield.Engine.Input;

namespace Flickfield.Tests.Engine;

public sealed class InputScriptTests
{
    [Fact]
    public void ParsesEveryActionSkippingBlanksAndComments_InTimeOrder()
    {
        // The text mixes both line endings, has spaces around one line and puts time 7 before 2.5,
        // so the result shows trimming and sorting as well as parsing.
        var script = InputScript.Parse(
            "# a match opening\r\n" +
            "at 7 tap PlayerUnit-1\r\n" +
            "\r\n" +
            "at 2.5 drag PlayerUnit-4 to -8 -1\n" +
            "   at 9 click 640 360   \n" +
            "at 10 key Escape\n" +
            "at 11 key p\n" +
            "at 12 key 3\n" +
            "at 13 press PlayerUnit-2\n" +
            "at 13.5 move -9 2.5\n" +
            "at 20 release\n");

        Assert.Equal(
            [
                (2.5, InputAction.Drag("PlayerUnit-4", -8, -1)),
                (7.0, InputAction.Tap("PlayerUnit-1")),
                (9.0, InputAction.Click(640, 360)),
                (10.0, InputAction.Press(Key.Escape)),
                (11.0, InputAction.Press(Key.P)),
                (12.0, InputAction.Press(Key.D3)),
                (13.0, InputAction.PressOn("PlayerUnit-2")),
                (13.5, InputAction.MoveTo(-9, 2.5f)),
                (20.0, InputAction.Release()),
            ],
            script.Entries.Select(e => (e.at, e.action)));
        // A script gives only x and y; the z of -0.5 is the plane in which the pieces lie.
        Assert.Equal(new Vector3(-8, -1, -0.5f), script.Entries[0].action.World);
    }

    [Fact]
    public void ActionsAtTheSameTimeKeepTheirOrderInTheScript()
    {
        // Gives 40 actions only three different times, so the order within a time matters: U0, U3,
        // U6 and so on up to U39, then U1. OrderBy is stable, and the parser's sort has to be as
        // well.
        var lines = Enumerable.Range(0, 40).Select(i => $"at {i % 3} tap U{i}");
        var script = InputScript.Parse(string.Join("\n", lines));

        var expected = Enumerable.Range(0, 40).OrderBy(i => i % 3).Select(i => "U" + i);
        Assert.Equal(expected, script.Entries.Select(e => e.action.ObjectName));
    }

    [Theory]
    [InlineData("tap PlayerUnit-1", 1)]
    [InlineData("# ok\n\nat x tap A", 3)]
    [InlineData("at 1 tap A\nat -1 tap A", 2)]
    [InlineData("at NaN tap A", 1)]
    [InlineData("at 1,5 tap A", 1)]
    [InlineData("at 1 tap", 1)]
    [InlineData("at 1 tap A B", 1)]
    [InlineData("at 1 drag A -8 -1", 1)]
    [InlineData("at 1 drag A to -8", 1)]
    [InlineData("at 1 drag A to x -1", 1)]
    [InlineData("at 1 click 640", 1)]
    [InlineData("at 1 click 640 y", 1)]
    [InlineData("at 1 key", 1)]
    [InlineData("at 1 key Banana", 1)]
    [InlineData("at 1 key 12", 1)]
    [InlineData("at 1 key A,B", 1)]
    [InlineData("at 1 key None", 1)]
    [InlineData("at 1 press", 1)]
    [InlineData("at 1 press A B", 1)]
    [InlineData("at 1 move 3", 1)]
    [InlineData("at 1 move 3 y", 1)]
    [InlineData("at 1 release now", 1)]
    [InlineData("at 1 jump A", 1)]
    [InlineData("at 1 tap A\r\nat 2 tap B\r\nat 3 wave", 3)]
    public void MalformedLineIsReportedWithItsNumber(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith($"line {line}:", e.Message);
    }

    [Fact]
    public void A_scripted_press_keeps_the_pointer_until_its_release_so_a_window_leaves_it_alone()
    {
        using var h = new Flickfield.Tests.Harness.GameHarness();
        h.Load(SceneNames.Lesson);
        h.RunSeconds(1.5);
        var driver = h.Driver;
        driver.Enqueue(InputAction.PressOn("PlayerUnit-3"));
        driver.Enqueue(InputAction.MoveTo(-6, -1));
        // Leaves frames enough for both queued actions to finish, so Busy drops while the press
        // itself is still held.
        h.StepFrames(3);
        Assert.False(driver.Busy);                    // nothing in progress, and yet
        Assert.True(driver.HoldsPointer);             // the press is the script's
        driver.Enqueue(InputAction.Release());
        h.StepFrames(2);
        Assert.False(driver.HoldsPointer);
    }

    /// <summary>
    /// Durations are written in seconds and stored as frames at 60 a second: 1.5 becomes 90, 0.5
    /// becomes 30 and 0.25 becomes 15. Button names ignore case, as "rb" shows, and the duration
    /// may be left out for pad and stick but not for hold.
    /// </summary>
    [Fact]
    public void Holds_pad_buttons_and_the_stick_parse_to_frames()
    {
        var script = InputScript.Parse("at 1 hold Space 1.5\nat 2 pad A\nat 3 pad rb 0.5\nat 4 stick 0 -1 0.25\nat 5 stick 0.5 0.5\n");
        Assert.Equal(
            [
                (1.0, InputAction.HoldKey(Key.Space, 90)),
                (2.0, InputAction.Pad(PadButton.FaceDown)),
                (3.0, InputAction.Pad(PadButton.RightShoulder, 30)),
                (4.0, InputAction.Stick(0, -1, 15)),
                (5.0, InputAction.Stick(0.5f, 0.5f)),
            ], script.Entries);
    }

    /// <summary>
    /// Besides missing or unknown words, this covers numbers out of range: a negative hold, one of
    /// 61 seconds, and a stick pushed to 2.
    /// </summary>
    [Theory]
    [InlineData("at 1 pad Z")]
    [InlineData("at 1 pad A -1")]
    [InlineData("at 1 pad A 61")]
    [InlineData("at 1 stick 2 0")]
    [InlineData("at 1 stick 0")]
    [InlineData("at 1 hold Space")]
    [InlineData("at 1 hold Nowhere 1")]
    public void A_malformed_hold_pad_or_stick_line_is_refused_with_its_number(string line)
    {
        // The comment line put in front moves the bad line to number 2.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# first\n" + line + "\n"));
        Assert.StartsWith("line 2:", e.Message);
    }

    [Fact]
    public void A_scripted_pad_is_heard_like_a_real_one_and_stays_connected_after_its_press()
    {
        using var h = new Flickfield.Tests.Harness.GameHarness();
        h.Load(SceneNames.Match);
        h.RunSeconds(1.5);
        var script = InputScript.Parse("at 0 pad START\nat 0.5 stick 0 -1 0.1\nat 1 pad B\n");
        for (double t = 0; t < 1.5; t += Flickfield.Tests.Harness.GameHarness.FrameTime)
        {
            // Feeding comes before the step, so an action that is due at t is with the driver when
            // that frame runs.
            script.Feed(t, h.Driver);
            h.Step();
            // The stick is pushed down from 0.5 for a tenth of a second, so by 0.6 the focus has
            // moved and must rest on this button until B is pressed at 1.
            if (t is > 0.6 and < 0.7) Assert.Equal("RestartBtn", h.Ui.Focused?.Object?.Name);
        }
        // START at 0 pauses the match and B at 1 resumes it; a count of one shows that a press
        // held over several frames is heard once.
        Assert.Equal(1, h.LogCount("Game is Paused..."));
        Assert.Equal(1, h.LogCount("Unpause"));
        // If the scripted pad vanished after its press, the game would take it for an unplugged
        // one and pause by itself.
        Assert.False(h.Logged("Game pad unplugged: the match is paused"));
    }
}
