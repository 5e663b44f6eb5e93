using System.Net;
using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Online;

/// <summary>
/// Both sides' match scenes, each in its own harness, over the loopback (127.0.0.1 only): what the joining
/// side sees and sends, and what each window shows.
/// </summary>
[Collection("Online")]
[Trait("Category", "Slow")]
public class OnlineViewTests
{
    private static readonly OnlineOptions Loopback = new() { BindAddress = IPAddress.Loopback, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };

    private sealed class TwoWindows : IDisposable
    {
        public readonly GameHarness Host = new GameHarness(seed: 5).With("GameTime", 0);
        public readonly GameHarness Joiner = new GameHarness(seed: 6).With("GameTime", 0);
        public readonly OnlineHost HostSession;
        public readonly OnlineClient JoinSession;

        public TwoWindows(int hostTeam, int joinTeam)
        {
            HostSession = new OnlineHost(new MatchTerms(hostTeam, 0, joinTeam, 0, 0, 0), Loopback);
            JoinSession = new OnlineClient(Loopback);
            Assert.True(HostSession.Start(0), HostSession.Notice);
            JoinSession.Connect(new IPEndPoint(IPAddress.Loopback, HostSession.Port), joinTeam, 1);
            for (int i = 0; i < 3000 && !(HostSession.Status == HostStatus.Playing && JoinSession.Status == ClientStatus.Joined); i++)
            {
                HostSession.Poll(0.001f);
                JoinSession.Poll(0.001f);
                Thread.Sleep(1);
            }
            Assert.Equal(ClientStatus.Joined, JoinSession.Status);
            HostSession.StartMatch();
            Open(Host, new OnlineMatch(HostSession));
            Open(Joiner, new OnlineMatch(JoinSession));
        }

        private static void Open(GameHarness h, OnlineMatch match)
        {
            using (h.Runtime.Enter())
            {
                h.Runtime.SetService(match);
                h.Runtime.LoadScene(SceneNames.Match, match.Setup());
            }
            h.Step();
        }

        /// <summary>
        /// A frame on each side; the host waits while the joining side is more than a few states behind. Once either
        /// side has left the match nothing more is confirmed, so a frame then waits only a moment (the network's
        /// own time, for the end to get through), not its whole bound.
        /// </summary>
        public void Frame()
        {
            Host.Step();
            Joiner.Step();
            int bound = HostSession.Status == HostStatus.Playing && JoinSession.Status == ClientStatus.Joined ? 2000 : 20;
            for (int i = 0; i < bound && HostSession.LastStateSent > HostSession.AckedState + 3; i++)
            {
                Thread.Sleep(1);
                // Each session reads inside its own runtime, as it does in its frame (its log, its scene).
                using (Host.Runtime.Enter()) HostSession.Poll(0);
                using (Joiner.Runtime.Enter()) JoinSession.Poll(0);
            }
        }

        public void FramesUntil(Func<bool> done, int max = 3000, string what = "")
        {
            for (int i = 0; i < max && !done(); i++) Frame();
            Assert.True(done(), "did not happen: " + what);
        }

        public Game.Rules.MatchModel HostModel => MatchProbe.Manager(Host.Scene)!.Match;
        public Game.Rules.MatchModel JoinModel => MatchProbe.Manager(Joiner.Scene)!.Match;

        /// <summary>Player 1 (the host) flicks a disc; then it is the joining side's turn, its shot not yet made.</summary>
        public void ToJoinersTurn()
        {
            FramesUntil(() => HostModel.MayPlay(Game.Rules.Side.One) && HostModel.HumanMayShoot, 600, "the host's turn");
            Host.Drag("PlayerUnit-3", -8f, 2f);
            FramesUntil(() => JoinModel.MayPlay(Game.Rules.Side.Two) && JoinModel.HumanMayShoot, 3000, "the joining side's turn");
        }

        public void Dispose()
        {
            Host.Runtime.GetService<OnlineMatch>()?.Dispose();
            Joiner.Runtime.GetService<OnlineMatch>()?.Dispose();
            JoinSession.Dispose();
            HostSession.Dispose();
            Host.Dispose();
            Joiner.Dispose();
        }
    }

    private static Vector2 ScreenOf(GameHarness h, string name) => InputDriver.WorldToScreen(h.Scene, h.Find(name).Transform.Position);

    [Fact]
    public void The_joining_side_sees_its_own_side_on_the_left_and_its_drag_means_the_same_on_the_host()
    {
        using var w = new TwoWindows(2, 5);
        w.FramesUntil(() => w.JoinSession.Newest != null, 300, "the first state");
        w.Frame();
        for (int i = 1; i <= 5; i++)
        {
            Assert.True(ScreenOf(w.Joiner, "Player2Unit-" + i).X < 640, "the joining side's disc " + i + " draws on the left");
            Assert.True(ScreenOf(w.Joiner, "PlayerUnit-" + i).X > 640, "the host's disc " + i + " draws on the right");
            Assert.True(ScreenOf(w.Host, "PlayerUnit-" + i).X < 640, "the host sees its own disc " + i + " on the left");
        }
        // The scoreboard puts this side first: its name, score and shot clock on the left.
        Assert.True(w.Joiner.RectOf("PlayerTwoName").Center.X < w.Joiner.RectOf("PlayerOneName").Center.X);
        Assert.True(w.Joiner.RectOf("OpponentGoals").Center.X < w.Joiner.RectOf("PlayerGoals").Center.X);
        Assert.True(w.Joiner.RectOf("P2TimeBar-Fill").Center.X < 640 && w.Joiner.RectOf("P1TimeBar-Fill").Center.X > 640);
        Assert.True(w.Host.RectOf("PlayerOneName").Center.X < w.Host.RectOf("PlayerTwoName").Center.X);

        w.ToJoinersTurn();
        // Pulled back toward the left of the joining side's screen: the shot goes right there, toward the goal it
        // attacks, which is the host's left goal (world -x).
        var disc = w.Host.Find("Player2Unit-2");
        float before = disc.Transform.Position.X;
        w.Joiner.HoldOn("Player2Unit-2", new Vector2(-140, 0), 8);
        w.Joiner.ReleasePointer();
        w.FramesUntil(() => w.HostModel.ShotUnderway, 300, "the host applies the flick");
        w.FramesUntil(() => disc.Transform.Position.X < before - 0.5f, 120, "the disc moves toward the host's left goal");
        Assert.NotNull(w.Host.LastLog("online: applied the other player's flick"));
    }

    /// <summary>
    /// The joining side's discs carry their flags turned with its view (so they read upright), and a window in
    /// the background pauses neither side: the match plays on for both.
    /// </summary>
    [Fact]
    public void The_joining_side_sees_its_flags_upright_and_a_window_in_the_background_pauses_nobody()
    {
        using var w = new TwoWindows(2, 5);
        w.FramesUntil(() => w.JoinSession.Newest != null, 300, "the first state");
        string Face(GameHarness h, string unit) => h.Find(unit).GetRequiredComponent<Flickfield.Engine.Rendering.MeshRenderer>().Material.MainTexture!.Name;
        Assert.Equal("flag-turned-5", Face(w.Joiner, "Player2Unit-1"));
        Assert.Equal("flag-turned-2", Face(w.Joiner, "PlayerUnit-3"));
        Assert.Equal("flag-2", Face(w.Host, "PlayerUnit-3"));
        // A half turn: the turned flag's first pixel is the flag's last.
        var flag = Flickfield.Game.Art.GameArt.Flag(5).Pixels;
        var turned = Flickfield.Game.Art.GameArt.TurnedFlag(5).Pixels;
        Assert.Equal(flag.AsSpan(flag.Length - 4).ToArray(), turned.AsSpan(0, 4).ToArray());

        using (w.Joiner.Runtime.Enter()) Flickfield.Engine.AppWindow.Focused = false;
        using (w.Host.Runtime.Enter()) Flickfield.Engine.AppWindow.Focused = false;
        for (int i = 0; i < 30; i++) w.Frame();
        Assert.False(w.Host.Find("PauseManager").GetRequiredComponent<PauseManager>().IsPaused);
        Assert.False(w.Joiner.Find("PauseManager").GetRequiredComponent<PauseManager>().IsPaused);
        Assert.Equal(1f, w.Host.Scene.Clock.TimeScale);
    }

    /// <summary>Each side's end card from its own side: its result in its own words, itself named YOU, and on the joining side on the left.</summary>
    [Fact]
    public void Each_side_ends_on_its_own_result_and_the_joining_side_sees_itself_on_the_left()
    {
        using var w = new TwoWindows(2, 5);
        w.FramesUntil(() => w.JoinSession.Newest != null, 300, "the first state");
        using (w.Host.Runtime.Enter())
        {
            w.HostModel.SetScore(2, 1);
            w.HostModel.Finish();
        }
        w.FramesUntil(() => w.JoinModel.IsFinished, 300, "the end reaches the joining side");
        // After the end the joining side confirms no more states: both step on without waiting for it.
        for (int i = 0; i < 10; i++)
        {
            w.Host.Step();
            w.Joiner.Step();
        }
        string Picture(GameHarness h) => h.Find("StatusPicture").GetRequiredComponent<MeshRenderer>().Material.MainTexture?.Name ?? "";
        Assert.Equal(Flickfield.Game.Art.GameArt.ResultPicture(Flickfield.Game.Art.GameArt.ResultYouWin).Name, Picture(w.Host));
        Assert.Equal(Flickfield.Game.Art.GameArt.ResultPicture(Flickfield.Game.Art.GameArt.ResultYouLose).Name, Picture(w.Joiner));
        Assert.Equal("YOU", w.Host.TextOf("SummaryP1Name"));
        Assert.Equal(("YOU", "OPPONENT"), (w.Host.TextOf("PlayerOneName"), w.Host.TextOf("PlayerTwoName")));      // the scoreboards too
        Assert.Equal(("OPPONENT", "YOU"), (w.Joiner.TextOf("PlayerOneName"), w.Joiner.TextOf("PlayerTwoName")));
        Assert.Equal("YOU", w.Joiner.TextOf("SummaryP2Name"));
        Assert.Equal("OPPONENT", w.Joiner.TextOf("SummaryP1Name"));
        Assert.True(w.Joiner.RectOf("SummaryP2Flag").Center.X < w.Joiner.RectOf("SummaryP1Flag").Center.X, "the joining side's flag is on the left");
        Assert.True(w.Joiner.RectOf("P2Value0").Center.X < w.Joiner.RectOf("P1Value0").Center.X, "and so are its figures");
        Assert.True(w.Host.RectOf("SummaryP1Flag").Center.X < w.Host.RectOf("SummaryP2Flag").Center.X);
    }

    /// <summary>
    /// A goal of either side: each computer names it from its own side, and the joining side, which simulates
    /// nothing, replays it from the places it showed, after the goal and from its end card.
    /// </summary>
    [Fact]
    public void Each_side_names_a_goal_from_its_own_side_and_the_joining_side_replays_it()
    {
        using var w = new TwoWindows(2, 5);
        w.FramesUntil(() => w.JoinSession.Newest != null, 300, "the first state");
        for (int i = 0; i < 60; i++) w.Frame();
        string Caption(GameHarness h) => h.FindAny("GoalCaptionRoot")!.GetRequiredComponent<GoalCaption>().Showing;
        var replay = w.Joiner.Find("GameController").GetRequiredComponent<GoalReplay>();
        var standIn = replay.StandInOf(w.Joiner.Ball())!;

        // The host's goal, into the right-hand goal.
        w.Host.PlaceBall(new Vector3(15.2f, 1.6f, -0.5f), new Vector3(8f, 0, 0));
        w.FramesUntil(() => w.JoinModel.One.Goals == 1, 600, "the goal reaches the joining side");
        w.Frame();
        Assert.Equal("YOU SCORE!", Caption(w.Host));
        Assert.Equal("OPPONENT SCORES", Caption(w.Joiner));
        // The joining side's own scoreboard shows the host's match: the score, and the clock within a second.
        Assert.Equal(("1", "0"), (w.Joiner.TextOf("PlayerGoals"), w.Joiner.TextOf("OpponentGoals")));
        int Clock(Game.Rules.MatchModel m) => m.ClockMinutes * 60 + m.ClockSeconds;
        Assert.InRange(Clock(w.JoinModel) - Clock(w.HostModel), 0, 1);
        Assert.Equal(w.Joiner.TextOf("MatchClock"), ClockTexts.For(w.JoinModel.ClockMinutes, w.JoinModel.ClockSeconds));
        // The ordinary goal banner flies on the joining side too, turned with its view: mid-flight it rests at
        // the middle of its screen, as the host's does on the host's.
        var flying = w.Joiner.Scene.Find("GoalPlane");
        Assert.NotNull(flying);
        for (int i = 0; i < 45; i++) w.Frame();
        Assert.InRange(InputDriver.WorldToScreen(w.Joiner.Scene, flying!.Transform.Position).X, 630, 650);
        w.FramesUntil(() => replay.Playing, 600, "the joining side's replay of the goal");
        Assert.True(flying.IsDestroyed || !flying.ActiveInHierarchy, "the joining side's banner has flown off");
        float deepest = 0;
        for (int i = 0; i < 600 && replay.Playing; i++)
        {
            w.Frame();
            deepest = MathF.Max(deepest, standIn.Transform.Position.X);
        }
        Assert.True(deepest > 14f, "the replayed ball goes into the goal, as far as x " + deepest);
        Assert.Equal(1, replay.GoalCount);

        using (w.Host.Runtime.Enter()) w.HostModel.Finish();
        w.FramesUntil(() => w.JoinModel.IsFinished, 300, "the end reaches the joining side");
        for (int i = 0; i < (int)(SettlingCard.HoldSeconds * 60) + 10; i++) w.Frame();
        Assert.True(w.Joiner.Find("ReplayGoalsBtn").ActiveInHierarchy, "the joining side's end card offers REPLAY GOALS");
        w.Joiner.Tap("ReplayGoalsBtn");
        Assert.True(replay.Playing, "REPLAY GOALS plays on the joining side");
    }

    [Theory]
    [InlineData(3, 3)]   // the same team
    [InlineData(3, 7)]   // two teams
    public void Player_two_wears_the_same_kit_on_both_computers_the_alternate_one_against_the_same_team(int hostTeam, int joinTeam)
    {
        using var w = new TwoWindows(hostTeam, joinTeam);
        w.FramesUntil(() => w.JoinSession.Newest != null, 300, "the first state");
        var expected = Game.Art.GameArt.SecondSideColor(hostTeam, joinTeam);
        Assert.Equal(hostTeam == joinTeam, expected != Game.Art.GameArt.TeamColor(joinTeam));
        foreach (var h in new[] { w.Host, w.Joiner })
            for (int i = 1; i <= 5; i++)
            {
                Assert.Equal(expected, h.Find("Player2Unit-" + i).GetRequiredComponent<MeshRenderer>().Material.Color);
                Assert.Equal(Game.Art.GameArt.TeamColor(hostTeam), h.Find("PlayerUnit-" + i).GetRequiredComponent<MeshRenderer>().Material.Color);
            }
    }

    [Fact]
    public void Keys_aim_only_this_computers_own_side_and_no_disc_is_offered_out_of_turn()
    {
        using var w = new TwoWindows(2, 5);
        w.FramesUntil(() => w.HostModel.MayPlay(Game.Rules.Side.One) && w.JoinSession.Newest != null, 600, "the host's turn");
        // The joining side's keys during the host's turn: nothing to aim, no disc ringed.
        w.Joiner.PressKey(Key.Tab);
        w.Frame();
        AssertNothingOffered(w.Joiner, "Player2Unit-");
        Assert.Equal(PadShooter.Phase.Idle, w.Joiner.Find("GameController").GetRequiredComponent<PadShooter>().CurrentPhase);

        w.ToJoinersTurn();
        // The host's keys during the joining side's turn: they must not take up the other side's disc.
        w.Host.PressKey(Key.Tab);
        w.Frame();
        var hostKeys = w.Host.Find("GameController").GetRequiredComponent<PadShooter>();
        Assert.Equal(PadShooter.Phase.Idle, hostKeys.CurrentPhase);
        Assert.Null(hostKeys.Disc);
        AssertNothingOffered(w.Host, "PlayerUnit-");
    }

    [Fact]
    public void The_hosts_aim_shows_on_the_joining_side_while_it_drags_and_goes_with_its_release()
    {
        using var w = new TwoWindows(2, 5);
        w.FramesUntil(() => w.HostModel.MayPlay(Game.Rules.Side.One) && w.HostModel.HumanMayShoot && w.JoinSession.Newest != null, 600, "the host's turn");
        var circle = w.Joiner.Scene.FindWithTag("shootCircle")!.GetRequiredComponent<MeshRenderer>();
        for (int i = 0; i < 90; i++) w.Frame();                     // the discs have gone to their places
        w.Host.HoldOn("PlayerUnit-3", new Vector2(-120, 0), 8);
        w.FramesUntil(() => circle.Enabled, 120, "the host's aim shows on the joining side");
        w.Host.ReleasePointer();
        w.FramesUntil(() => w.HostModel.ShotUnderway, 120, "the host's flick");
        // As soon as the joining side hears of it, and through the shot and on, it shows no aim of the host's.
        w.FramesUntil(() => !circle.Enabled, 30, "the host's aim goes on the joining side");
        for (int i = 0; i < 60; i++)
        {
            w.Frame();
            Assert.False(circle.Enabled, "the host's aim stays on the joining side after its release");
        }
    }

    private static void AssertNothingOffered(GameHarness h, string prefix)
    {
        for (int i = 1; i <= 5; i++)
        {
            var ring = h.Find(prefix + i).GetRequiredComponent<PlayerController>().SelectionCircle!.GetRequiredComponent<MeshRenderer>();
            Assert.False(ring.Enabled, prefix + i + " is ringed out of its turn");
        }
        Assert.False(h.Scene.FindWithTag("shootCircle")!.GetRequiredComponent<MeshRenderer>().Enabled, "an aim circle shows out of turn");
    }

    [Fact]
    public void The_controls_line_of_an_online_match_offers_no_restart()
    {
        using var w = new TwoWindows(2, 5);
        w.Frame();
        foreach (var h in new[] { w.Host, w.Joiner })
        {
            Assert.DoesNotContain("restart", h.TextOf("ControlsHint"));
            h.PressKey(Key.Tab);
            w.Frame();
            Assert.DoesNotContain("restart", h.TextOf("ControlsHint"));
            Assert.Contains("P pause", h.TextOf("ControlsHint"));
        }
    }
}
