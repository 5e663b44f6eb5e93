/*
 * Checks the words and the seconds on the turn plate against the state of the match. Each test
 * brings the match to a turn by waiting, dragging a disc or scoring, then reads the plate through
 * the Plate and Seconds helpers. Changes of turn are followed by one more Step before the plate is
 * read, so that it has had a frame to catch up. An empty Showing means that the plate is hidden.
 */
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The plate that says whose turn it is, with the seconds left.</summary>
public class TurnPlateTests
{
    /// <summary>
    /// FindAny returns inactive objects too, so the plate can be read while it is hidden.
    /// </summary>
    private static TurnPlate Plate(GameHarness h) => h.FindAny("TurnPlateRoot")!.GetRequiredComponent<TurnPlate>();
    private static string Seconds(GameHarness h) => h.FindAny("TurnPlateSeconds")!.GetRequiredComponent<UiText>().Text;

    [Theory]
    [InlineData(0, "YOUR TURN", "CPU")]
    [InlineData(1, "PLAYER 1", "PLAYER 2")]
    public void The_plate_names_the_side_to_play_and_counts_its_seconds_down(int mode, string first, string second)
    {
        using var h = new GameHarness(2).With("GameMode", mode).LoadMatch().Settle();
        var manager = h.Manager();
        Assert.Equal(first, Plate(h).Showing);
        // About 1.2 s of the clock has gone by the time the match has settled, and the plate
        // rounds up: a 20 s clock has 18.8 s left and shows 19, then 17 two seconds later.
        int full = (int)MathF.Ceiling(manager.Match.ClockOne.Length - 1.2f);
        Assert.Equal(full.ToString(), Seconds(h));
        h.RunSeconds(2);
        Assert.Equal((full - 2).ToString(), Seconds(h));

        h.RunUntil(() => !h.Match().MayPlay(Side.One), 30, "the clock running out");
        h.Step();
        Assert.Equal(second, Plate(h).Showing);
        // Player 2's clock has only just started, so rounding up still gives its whole length.
        Assert.Equal(((int)MathF.Ceiling(manager.Match.ClockTwo.Length)).ToString(), Seconds(h));
    }

    [Fact]
    public void The_plate_hides_while_a_shot_is_played_out_and_after_the_end()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        var p = h.Find("PlayerUnit-4").Transform.Position;
        // Pulls the disc three units to the left of where it stands and lets go, which starts a
        // shot.
        h.Drag("PlayerUnit-4", p.X - 3f, p.Y);
        h.Step();
        Assert.Equal("", Plate(h).Showing);
        h.RunUntil(() => !h.Match().ShotUnderway, 6, "the end of the shot");
        h.Step();
        Assert.Equal("CPU", Plate(h).Showing);
        // Ends the match during the computer's turn, while the plate is showing, so that the
        // hiding comes from the end alone.
        h.Match().Finish();
        h.Step();
        Assert.Equal("", Plate(h).Showing);
    }

    [Fact]
    public void In_the_shoot_out_the_plate_says_kick_or_keep_goal()
    {
        using var h = new GameHarness(3).Load(SceneNames.Penalty);
        h.RunSeconds(1.2);
        Assert.Equal("YOUR KICK", Plate(h).Showing);
        Assert.False(h.FindAny("TurnPlateSeconds")!.ActiveSelf, "no shot clock in the shoot-out");
        h.Drag("PlayerUnit-1", -1.2f, 0.2f);
        // Both conditions are needed: the plate stays hidden until the kick has been played out.
        h.RunUntil(() => h.Match().MayPlay(Side.Two) && !h.Match().ShotUnderway, 6, "the computer's kick");
        h.Step();
        Assert.Equal("KEEP GOAL", Plate(h).Showing);
    }

    // The words and the seconds stand on the plate in every kind of match, the longest ("EVERYONE SHOOTS") too.
    [Theory]
    [InlineData("Game-c#", 0, 0)]
    [InlineData("Game-c#", 1, 0)]
    [InlineData("Game-c#", 0, 1)]
    [InlineData("Penalty-c#", 0, 0)]
    public void The_words_and_seconds_stay_on_the_plate(string scene, int mode, int crazy)
    {
        using var h = new GameHarness(2).With("GameMode", mode).With("IsCrazyMode", crazy).Load(scene);
        h.RunUntil(() => Plate(h).Showing != "", 10, "a turn to show");
        h.RunSeconds(0.5);                       // past the pop
        // Brings the layout up to date, so that the rectangles fit the words now showing.
        h.Ui.EnsureLayout();
        UiRect Rect(string name) => h.Find(name).GetRequiredComponent<UiLayout>().Rect;
        var plate = Rect("TurnPlate");
        foreach (var part in new[] { "TurnPlateAccent", "TurnPlateText", "TurnPlateSeconds" })
        {
            // Parts that are not showing are skipped, such as the seconds in the shoot-out.
            if (!h.IsShowing(part)) continue;
            var r = Rect(part);
            Assert.True(r.Min.X >= plate.Min.X && r.Max.X <= plate.Max.X, $"{part} {r} sticks out of the plate {plate} ('{Plate(h).Showing}')");
        }
    }

    [Theory]
    [InlineData("after player 1's shot")]
    [InlineData("after player 1's clock ran out")]
    [InlineData("kicking off after player 1's goal")]
    public void The_computers_turn_reads_CPU_with_its_clock_until_the_turn_comes_back(string how)
    {
        using var h = MatchHarness.SinglePlayer(3).LoadMatch().Settle();
        // The case where the clock runs out has no branch: nothing is done, and the wait below
        // lasts until player 1's time is up.
        switch (how)
        {
            case "after player 1's shot":
                var p = h.Find("PlayerUnit-4").Transform.Position;
                h.Drag("PlayerUnit-4", p.X - 3f, p.Y);
                break;
            case "kicking off after player 1's goal":
                h.ScoreInto(opponentGoal: true);
                break;
        }
        var match = h.Match();
        // After a goal the turn alone is not enough; the goal has to be over as well before the
        // plate is read.
        h.RunUntil(() => match.MayPlay(Side.Two) && !match.GoalUnderway, 30, "the computer's turn");
        h.Step();
        bool shot = false;
        int frames = 0;
        // At 60 frames a second this allows the computer 12 s. Its own shot falls inside the loop,
        // so the plate must keep reading CPU through it, whereas player 1's shot hides the plate.
        while (!match.MayPlay(Side.One) && frames++ < 60 * 12)
        {
            Assert.True("CPU" == Plate(h).Showing, how + ", frame " + frames + ": '" + Plate(h).Showing + "'");
            Assert.True(int.Parse(Seconds(h)) > 0, how);
            shot |= match.ShotUnderway;
            h.Step();
        }
        // Makes sure that the turn came back through a shot and not because the computer's clock
        // ran out.
        Assert.True(shot, how + ": the computer shot");
        h.Step();
        Assert.Equal("YOUR TURN", Plate(h).Showing);
    }
}
