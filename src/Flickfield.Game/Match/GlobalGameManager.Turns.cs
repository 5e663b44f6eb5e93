using System.Globalization;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;
using Flickfield.Game.AI;
using Flickfield.Game.Data;
using Flickfield.Game.Pitch;

namespace Flickfield.Game.Match;

// Turns, shot clocks, the match clock and the match's background sounds.
public sealed partial class GlobalGameManager
{
    /// <summary>Turns the round number into the shooting permissions and refills both shot clocks.</summary>
    public void roundTurnManager()
    {
        if (gameIsFinished || goalHappened) return;
        shootHappened = false;
        if (!isPenaltyKick)
        {
            fillTimeBar(1);
            fillTimeBar(2);
        }
        bool wasPlayers = playersTurn, wasOpponents = opponentsTurn;
        bool p = round % 2 == 1;
        playersTurn = p;
        opponentsTurn = !p;
        playerController.canShoot = p;
        OpponentAI.opponentCanShoot = !p;
        whosTurn = p ? "player" : "opponent";

        // Both human sides share one permission; the unit's side check tells them apart.
        if (gameMode == 1) playerController.canShoot = true;

        if (PrefKeys.IsCrazyModeOn())
        {
            playersTurn = true;
            opponentsTurn = true;
            playerController.canShoot = true;
            OpponentAI.opponentCanShoot = true;
        }

        // A press held from the last turn must not aim or shoot in this one. The shoot-out cancels at the
        // change of roles instead, which comes first, so a keeper press made since then is kept.
        if (!isPenaltyKick && (playersTurn != wasPlayers || opponentsTurn != wasOpponents)) GameInput.CancelPress();
    }

    /// <summary>Passes the turn away from side <paramref name="_ID"/>, whose clock ran out.</summary>
    public void setNewRound(int _ID)
    {
        if (_ID == 2) round = 1;
        else if (_ID == 1) round = 2;
        roundTurnManager();
    }

    /// <summary>Refills the shot clock of side <paramref name="_ID"/> (anything but 1 is the second side).</summary>
    public void fillTimeBar(int _ID)
    {
        Engine.Scenes.SceneObject? bar;
        if (_ID == 1)
        {
            p1TimeBarCurrentScale = p1TimeBarInitScale;
            bar = p1TimeBar;
        }
        else
        {
            p2TimeBarCurrentScale = p2TimeBarInitScale;
            bar = p2TimeBar;
        }
        if (bar != null) bar.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Runs the clock of the side to play; an empty clock passes the turn.</summary>
    public void updateTimeBars()
    {
        if (gameIsFinished || goalHappened || shootHappened) return;
        if (p1TimeBarCurrentScale <= 0)
        {
            p1TimeBarCurrentScale = 0;
            setNewRound(1);
            return;
        }
        if (p2TimeBarCurrentScale <= 0)
        {
            p2TimeBarCurrentScale = 0;
            setNewRound(2);
            return;
        }
        float dt = GameClock.DeltaTime;
        if (playersTurn)
        {
            p1TimeBarCurrentScale -= dt / p1ShootTime;
            SetBarX(p1TimeBar, p1TimeBarCurrentScale);
            fillTimeBar(2);
        }
        else
        {
            p2TimeBarCurrentScale -= dt / p2ShootTime;
            SetBarX(p2TimeBar, p2TimeBarCurrentScale);
            fillTimeBar(1);
        }
    }

    private static void SetBarX(Engine.Scenes.SceneObject? bar, float x)
    {
        if (bar == null) return;
        var s = bar.Transform.LocalScale;
        bar.Transform.LocalScale = new System.Numerics.Vector3(x, s.Y, s.Z);
    }

    /// <summary>The match clock, the scores and the names; ends the match when the time is up.</summary>
    public void manageGameStatus()
    {
        double left = gameTimer - GameClock.TimeSinceSceneLoad;
        int r = (int)Math.Ceiling(left - 1e-9);
        seconds = r % 60;
        minutes = r / 60;
        if (isPenaltyKick)
        {
            seconds = 0;
            minutes = 90;
        }
        else if (r <= 0)
        {
            // A frame may step past zero: the match ends at zero or below, showing 00 : 00.
            seconds = 0;
            minutes = 0;
            gameIsFinished = true;
            manageGameFinishState();
        }
        ShowClock();
        playerGoalsLabel?.SetNumber(playerGoals);
        opponentGoalsLabel?.SetNumber(opponentGoals);
        if (gameMode == 0)
        {
            if (playerOneLabel != null) playerOneLabel.Text = player1Name;
            if (playerTwoLabel != null) playerTwoLabel.Text = cpuName;
        }
        else if (gameMode == 1)
        {
            if (playerOneLabel != null) playerOneLabel.Text = player1Name;
            if (playerTwoLabel != null) playerTwoLabel.Text = player2Name;
        }
    }

    /// <summary>Plays a clip on the manager's source unless it is busy.</summary>
    public void playSfx(SoundClip? _clip) => source?.PlayIfIdle(_clip);

    /// <summary>Plays a crowd chant, then rests 15 to 34 seconds before the next may play.</summary>
    public IEnumerator<Wait> playCrowdChants()
    {
        if (!canPlayCrowdChants) yield break;
        canPlayCrowdChants = false;
        if (crowdChants.Length > 0)
            source?.PlayOneShot(crowdChants[GameRandom.Range(0, crowdChants.Length)], 1f, SoundChannel.Crowd);
        yield return Wait.Seconds(GameRandom.Range(15, 35));
        canPlayCrowdChants = true;
    }

    /// <summary>
    /// What <see cref="playCrowdChants"/> does, without a task: a chant now, and the next one allowed
    /// 15 to 35 seconds of match time later (the frame's check turns the flag back on).
    /// </summary>
    private void PlayCrowdChant()
    {
        canPlayCrowdChants = false;
        if (crowdChants.Length > 0)
            source?.PlayOneShot(crowdChants[GameRandom.Range(0, crowdChants.Length)], 1f);
        chantsResumeAt = GameClock.TimeSinceSceneLoad + GameRandom.Range(15, 35);
    }

    /// <summary>When the next chant is allowed (scene time), or −1 while one may play now.</summary>
    private double chantsResumeAt = -1;

    /// <summary>Ends the computer's rest between crazy-mode shots after <paramref name="_delay"/> seconds.</summary>
    public static IEnumerator<Wait> EnableCrazyMoveForAI(float _delay)
    {
        yield return Wait.Seconds(_delay);
        OpponentAI.canPerformCrazyMove = true;
        Log.Write("<b>AI can perform crazy move again @" +
                  GameClock.TimeSinceSceneLoad.ToString(CultureInfo.InvariantCulture) + "</b>");
    }
}
