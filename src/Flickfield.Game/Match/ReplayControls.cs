using System.Globalization;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Replays;

namespace Flickfield.Game.Match;

/// <summary>
/// What the viewer of a replay does with it: pause (P, Start), speed x1, x2 and x4 (1, 2, 4; the pad's
/// shoulders), the next shot (N, the pad's Y), the next goal (G, the pad's X), from the start (Home), and the
/// timeline's goals; its bar's buttons do the same. It steps while the match is held too, and touches nothing
/// of the match: the time and, at the end, the result line are all it writes.
/// </summary>
public sealed class ReplayControls : Component, IHeldStep
{
    public ReplayPlayer? Player;
    public TextLabel? Time;
    public TextLabel? Result;
    public UiButton? PauseButton;
    public UiButton?[] SpeedButtons = new UiButton?[3];

    private int shownSecond = -1;
    private int shownSpeed = -1;
    private bool shownPaused;
    private bool shownDone;
    private int totalSeconds;

    private static readonly int[] Speeds = [1, 2, 4];

    protected override void OnActivate()
    {
        totalSeconds = (int)MathF.Ceiling(Player?.Record?.Seconds ?? 0);
        Show();
    }

    protected override void OnFrame() => Step();

    public void OnHeldFrame() => Step();

    private void Step()
    {
        if (Player == null) return;
        var input = GameInput.State;
        if (input.KeyDown(Key.P) || input.PadDown(PadButton.Start)) TogglePause();
        if (input.KeyDown(Key.D1)) SetSpeed(1);
        if (input.KeyDown(Key.D2)) SetSpeed(2);
        if (input.KeyDown(Key.D4)) SetSpeed(4);
        if (input.PadDown(PadButton.LeftShoulder)) SetSpeed(Math.Max(1, Player.Speed / 2));
        if (input.PadDown(PadButton.RightShoulder)) SetSpeed(Math.Min(4, Player.Speed * 2));
        if (input.KeyDown(Key.N) || input.PadDown(PadButton.FaceUp)) NextShot();
        if (input.KeyDown(Key.G) || input.PadDown(PadButton.FaceLeft)) NextGoal();
        if (input.KeyDown(Key.Home)) Player.JumpTo(0);
        Show();
    }

    public void TogglePause() { if (Player != null) Player.Paused = !Player.Paused; }

    public void SetSpeed(int speed) { if (Player != null) Player.Speed = speed; }

    /// <summary>Plays on to the next shot (the frame the disc is flicked).</summary>
    public void NextShot()
    {
        if (Player?.Record is not { } r) return;
        int frame = r.NextEvent(MatchEventMark.Shot, Player.NextFrame - 1);
        if (frame >= 0) Player.JumpTo(frame);
    }

    /// <summary>To the shot that scored the next goal.</summary>
    public void NextGoal()
    {
        if (Player?.Record is not { } r) return;
        int goal = r.NextEvent(MatchEventMark.Goal, Player.NextFrame + 1);
        if (goal >= 0) JumpToGoal(goal);
    }

    /// <summary>Jumps to the shot before the goal at <paramref name="goalFrame"/>, so the goal is seen going in.</summary>
    public void JumpToGoal(int goalFrame)
    {
        if (Player?.Record is not { } r) return;
        Player.JumpTo(ShotBefore(r, goalFrame));
    }

    /// <summary>The frame of the last shot before <paramref name="frame"/> (the match's start if none).</summary>
    public static int ShotBefore(MatchRecord r, int frame)
    {
        int shot = 0;
        foreach (var e in r.Events)
        {
            if (e.Frame >= frame) break;
            if (e.Kind == MatchEventMark.Shot) shot = e.Frame;
        }
        return shot;
    }

    private void Show()
    {
        if (Player == null) return;
        int second = (int)Player.PlayedSeconds;
        if (second != shownSecond && Time != null)
        {
            shownSecond = second;
            Time.Text = Clock(second) + " / " + Clock(totalSeconds);
        }
        if (Player.Paused != shownPaused && PauseButton != null)
        {
            shownPaused = Player.Paused;
            PauseButton.Label = shownPaused ? "PLAY" : "PAUSE";
        }
        if (Player.Speed != shownSpeed)
        {
            shownSpeed = Player.Speed;
            for (int i = 0; i < Speeds.Length; i++)
                if (SpeedButtons[i] is { } b) b.Color = Speeds[i] == shownSpeed ? UiStyles.Gold : UiStyles.Icon.Face;
        }
        if (Player.Done != shownDone && Result != null)
        {
            shownDone = Player.Done;
            // The replay's own line, worked out as the match's was: the two agree.
            var match = MatchHolder.Of(Scene)?.Match;
            Result.Text = shownDone ? MatchResultLine.Of(Scene.Name, match, GameClock.TimeSinceSceneLoad) : "";
        }
    }

    public static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
