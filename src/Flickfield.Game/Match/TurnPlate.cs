using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// The plate under the scoreboard that says whose turn it is ("YOUR TURN", "CPU", "PLAYER 1",
/// "PLAYER 2") and, in a match with shot clocks, the seconds left. It pops at each change of turn so
/// the change is seen, and hides while a goal is played out, while a human's shot is played out, and once
/// the match is over. The computer's turn shows "CPU" until its shot has played out.
/// </summary>
public sealed class TurnPlate : Component
{
    public const string YourTurn = "YOUR TURN";
    private const string Cpu = "CPU", PlayerOne = "PLAYER 1", PlayerTwo = "PLAYER 2", Everyone = "EVERYONE SHOOTS";
    private const string YourKick = "YOUR KICK", KeepGoal = "KEEP GOAL", Opponent = "OPPONENT";
    private const float PopScale = 1.22f, PopSeconds = 0.35f;

    public MatchHolder? Manager;
    /// <summary>The plate itself, shown and hidden; this component sits on its parent, which stays active.</summary>
    public SceneObject? Plate;
    public SceneObject? Label, Seconds, Accent;
    public Color PlayerOneColor = Color.White, SecondSideColor = Color.White;
    public bool WithClock = true;

    private UiText? labelText, secondsText;
    private UiImage? accentImage;
    // The seconds as text, made once: the count changes every second of play.
    private readonly string[] numbers = new string[100];
    private int shownSide = -1;
    private MatchModel match = new();
    // Set when the match announces a change; the plate then works out what to show.
    private bool stale = true;
    private Action<Turn>? onTurn;
    private Action<Side?>? onShot;
    private Action<Side>? onGoal;
    private Action<MatchModel>? onEnd;
    private int shownSeconds = -1;

    /// <summary>The words on the plate now ("" while hidden).</summary>
    public string Showing => Plate != null && Plate.ActiveSelf && labelText != null ? labelText.Text : "";

    protected override void OnActivate()
    {
        labelText = Label?.GetComponent<UiText>();
        secondsText = Seconds?.GetComponent<UiText>();
        accentImage = Accent?.GetComponent<UiImage>();
        for (int i = 0; i < numbers.Length; i++) numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Seconds != null) Seconds.SetActive(WithClock);
        OnDestroyed();
        match = Manager?.Match ?? MatchHolder.Of(Scene)?.Match ?? match;
        match.TurnChanged += onTurn ??= _ => stale = true;
        match.ShotTaken += onShot ??= _ => stale = true;
        match.GoalScored += onGoal ??= _ => stale = true;
        match.Ended += onEnd ??= _ => stale = true;
    }

    protected override void OnDestroyed()
    {
        match.TurnChanged -= onTurn;
        match.ShotTaken -= onShot;
        match.GoalScored -= onGoal;
        match.Ended -= onEnd;
    }

    /// <summary>Takes the plate away until the next change of turn (the lesson, while it sets its table up again).</summary>
    public void HideUntilNextTurn()
    {
        stale = false;
        shownSide = -1;
        Plate?.SetActive(false);
    }

    /// <summary>0 player 1's turn, 1 the other side's, 2 both (crazy mode), -1 no turn to show.</summary>
    public static int SideToShow(MatchModel match)
    {
        if (match.IsFinished || match.GoalUnderway) return -1;
        // The computer thinks for a second and shoots: "CPU" stays up until its shot has played out and
        // the turn comes back, so its turn reads as one, not as a blink before the shot.
        if (match.ShotUnderway) return IsComputersTurn(match) ? 1 : -1;
        bool one = match.MayPlay(Side.One), two = match.MayPlay(Side.Two);
        if (one && two) return 2;
        return one ? 0 : two ? 1 : -1;
    }

    private static bool IsComputersTurn(MatchModel match) =>
        !match.Setup.TwoPlayers && !match.Setup.IsPenalty && match.HasTurn && !match.Turn.Everyone && match.Turn.Whose == Side.Two;

    /// <summary>The words for a side in this kind of match.</summary>
    public static string Words(int side, int gameMode, bool shootOut) => side switch
    {
        // In the shoot-out the side that does not kick keeps goal: say what to do.
        0 => gameMode == 1 ? PlayerOne : shootOut ? YourKick : YourTurn,
        1 => gameMode == 1 ? PlayerTwo : shootOut ? KeepGoal : Cpu,
        _ => Everyone,
    };

    protected override void OnLateFrame()
    {
        int side = shownSide;
        if (stale)
        {
            stale = false;
            side = SideToShow(match);
        }
        if (side != shownSide)
        {
            shownSide = side;
            Plate?.SetActive(side >= 0);
            if (side < 0) return;
            if (labelText != null)
                labelText.Text = Manager?.Online is { } online ? (side == online.LocalSideIndex ? YourTurn : Opponent)
                    : Words(side, match.Setup.GameMode, match.Setup.IsPenalty);
            var color = side == 1 ? SecondSideColor : PlayerOneColor;
            if (accentImage != null) accentImage.Color = side == 2 ? Color.FromHex("#ffc107") : color;
            // A pop on real time, so the change is seen even as the game's clock runs on.
            if (Plate != null) Scene.Tweens.Scale(Plate, Vector3.One, PopSeconds, Ease.OutBack, TweenClock.Real, from: new Vector3(PopScale, PopScale, 1));
            shownSeconds = -1;
        }
        if (side < 0 || !WithClock || secondsText == null) return;
        float left = side == 1 ? match.ClockTwo.Share * match.ClockTwo.Length : match.ClockOne.Share * match.ClockOne.Length;
        int s = Math.Clamp((int)MathF.Ceiling(left - 1e-4f), 0, numbers.Length - 1);
        if (s == shownSeconds) return;
        shownSeconds = s;
        secondsText.Text = numbers[s];
        // The last five seconds in amber, so a running-out clock is seen without looking at the bar.
        secondsText.Color = s <= 5 ? ShotClockBar.Amber : Color.White;
    }
}
