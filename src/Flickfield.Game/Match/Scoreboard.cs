using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>The scoreboard: the match clock, both sides' goals and names, as the match counts them.</summary>
public sealed class Scoreboard : Component
{
    public const string Player1Name = "Player_1";
    public const string Player2Name = "Player_2";
    public const string CpuName = "CPU";

    public SceneObject? TimeText, PlayerGoalsText, OpponentGoalsText, PlayerOneName, PlayerTwoName;

    private MatchModel? match;
    private TextLabel? timeLabel, playerGoalsLabel, opponentGoalsLabel, playerOneLabel, playerTwoLabel;
    private int shownMinutes = int.MinValue, shownSeconds = int.MinValue;

    protected override void OnActivate()
    {
        timeLabel = TimeText?.GetComponent<TextLabel>();
        playerGoalsLabel = PlayerGoalsText?.GetComponent<TextLabel>();
        opponentGoalsLabel = OpponentGoalsText?.GetComponent<TextLabel>();
        playerOneLabel = PlayerOneName?.GetComponent<TextLabel>();
        playerTwoLabel = PlayerTwoName?.GetComponent<TextLabel>();
        // Once, however often the board is switched on.
        if (match != null) match.GoalScored -= ShowScore;
        match = Object.GetComponent<MatchHolder>()?.Match;
        if (match == null) return;
        match.GoalScored += ShowScore;
        ShowScore(Side.One);
        ClockTexts.Prepare((int)MathF.Ceiling(match.Setup.Length));
    }

    protected override void OnDestroyed()
    {
        if (match != null) match.GoalScored -= ShowScore;
    }

    /// <summary>Shows the match clock and the names; the clock's text is rebuilt only when its numbers change.</summary>
    public void Show()
    {
        if (match == null) return;
        if (match.ClockMinutes != shownMinutes || match.ClockSeconds != shownSeconds)
        {
            shownMinutes = match.ClockMinutes;
            shownSeconds = match.ClockSeconds;
            if (timeLabel != null) timeLabel.Text = ClockTexts.For(shownMinutes, shownSeconds);
        }
        if (match.Setup.IsOnline)
        {
            // Online, each computer names the sides from its own: itself YOU, the other OPPONENT.
            bool hereIsOne = !match.Setup.One.IsRemote;
            SetName(playerOneLabel, hereIsOne ? OnlineTurnedView.YouName : OnlineTurnedView.OpponentName);
            SetName(playerTwoLabel, hereIsOne ? OnlineTurnedView.OpponentName : OnlineTurnedView.YouName);
            return;
        }
        int mode = match.Setup.GameMode;
        if (mode is not (0 or 1)) return;
        if (playerOneLabel != null) playerOneLabel.Text = Player1Name;
        if (playerTwoLabel != null) playerTwoLabel.Text = mode == 0 ? CpuName : Player2Name;
    }

    private static void SetName(TextLabel? label, string name)
    {
        if (label != null && label.Text != name) label.Text = name;
    }

    private void ShowScore(Side _) => ShowScore();

    /// <summary>Shows both sides' goals as the match counts them (a score put without a goal, as the joining side's end).</summary>
    public void ShowScore()
    {
        if (match == null) return;
        playerGoalsLabel?.SetNumber(match.One.Goals);
        opponentGoalsLabel?.SetNumber(match.Two.Goals);
    }
}
