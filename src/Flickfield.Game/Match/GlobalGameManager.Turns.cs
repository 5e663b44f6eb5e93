using System.Globalization;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

// Turns, shot clocks, the match clock and the match's background sounds.
public sealed partial class GlobalGameManager
{
    /// <summary>Gives the turn to the side the match says is next, with both shot clocks full.</summary>
    public void RoundTurnManager()
    {
        if (Match.IsFinished || Match.GoalUnderway) return;
        bool changed = Match.OpenTurn();
        if (!IsPenaltyKick)
        {
            FillTimeBar(1);
            FillTimeBar(2);
        }
        // A press held from the last turn must not aim or shoot in this one. The shoot-out cancels at the
        // change of roles instead, which comes first, so a keeper press made since then is kept.
        if (!IsPenaltyKick && changed) GameInput.CancelPress();
    }

    /// <summary>Passes the turn away from side <paramref name="_ID"/> (1 or 2), whose clock ran out.</summary>
    public void SetNewRound(int _ID)
    {
        if (_ID == 2) Match.NextSide = Side.One;
        else if (_ID == 1) Match.NextSide = Side.Two;
        RoundTurnManager();
    }

    /// <summary>Shows the shot clock of side <paramref name="_ID"/> full (anything but 1 is the second side).</summary>
    public void FillTimeBar(int _ID)
    {
        var bar = _ID == 1 ? P1TimeBar : P2TimeBar;
        if (bar != null) bar.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Runs the clock of the side to play; an empty clock passes the turn.</summary>
    public void UpdateTimeBars()
    {
        switch (Match.StepShotClocks(GameClock.DeltaTime, out bool sidesChanged))
        {
            case ShotClockStep.RanOne:
                SetBarX(P1TimeBar, Match.ClockOne.Share);
                FillTimeBar(2);
                break;
            case ShotClockStep.RanTwo:
                SetBarX(P2TimeBar, Match.ClockTwo.Share);
                FillTimeBar(1);
                break;
            case ShotClockStep.RanOutOne:
            case ShotClockStep.RanOutTwo:
                // The turn has passed: both clocks are full again.
                FillTimeBar(1);
                FillTimeBar(2);
                if (sidesChanged) GameInput.CancelPress();
                break;
        }
    }

    private static void SetBarX(Engine.Scenes.SceneObject? bar, float x)
    {
        if (bar == null) return;
        var s = bar.Transform.LocalScale;
        bar.Transform.LocalScale = new System.Numerics.Vector3(x, s.Y, s.Z);
    }

    /// <summary>The match clock and the names; the match ends when the time is up.</summary>
    public void ManageGameStatus()
    {
        Match.RunMatchClock(GameClock.TimeSinceSceneLoad);
        ShowClock();
        if (GameMode == 0)
        {
            if (playerOneLabel != null) playerOneLabel.Text = Player1Name;
            if (playerTwoLabel != null) playerTwoLabel.Text = CpuName;
        }
        else if (GameMode == 1)
        {
            if (playerOneLabel != null) playerOneLabel.Text = Player1Name;
            if (playerTwoLabel != null) playerTwoLabel.Text = Player2Name;
        }
    }

    /// <summary>The scoreboard follows the goals as the match counts them.</summary>
    private void ShowScore(Side _)
    {
        playerGoalsLabel?.SetNumber(Match.One.Goals);
        opponentGoalsLabel?.SetNumber(Match.Two.Goals);
    }

    /// <summary>Plays a clip on the manager's source unless it is busy.</summary>
    public void PlaySfx(SoundClip? _clip) => source?.PlayIfIdle(_clip);

    /// <summary>
    /// A crowd chant now, and the next one allowed 15 to 35 seconds of match time later (the frame's
    /// check turns the flag back on).
    /// </summary>
    private void PlayCrowdChant()
    {
        CanPlayCrowdChants = false;
        if (CrowdChants.Length > 0)
            source?.PlayOneShot(CrowdChants[GameRandom.Range(0, CrowdChants.Length)], 1f, SoundChannel.Crowd);
        chantsResumeAt = GameClock.TimeSinceSceneLoad + GameRandom.Range(15, 35);
    }

    /// <summary>When the next chant is allowed (scene time), or −1 while one may play now.</summary>
    private double chantsResumeAt = -1;

    /// <summary>Ends the computer's rest between crazy-mode shots after <paramref name="_delay"/> seconds.</summary>
    public IEnumerator<Wait> EnableCrazyMoveForAI(float _delay)
    {
        yield return Wait.Seconds(_delay);
        Match.EndComputerRest();
        Log.Write("<b>AI can perform crazy move again @" +
                  GameClock.TimeSinceSceneLoad.ToString(CultureInfo.InvariantCulture) + "</b>");
    }
}
