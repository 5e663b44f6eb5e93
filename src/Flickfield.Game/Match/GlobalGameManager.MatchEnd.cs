using Flickfield.Game.Art;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Storage;
using Flickfield.Game.Data;

namespace Flickfield.Game.Match;

// The end of the match: the result, its picture, the rewards and the tournament record.
public sealed partial class GlobalGameManager
{
    /// <summary>Coins for a won single-player match that is not a league match.</summary>
    public const int standardPrize = 100;

    /// <summary>Called once, right after <see cref="gameIsFinished"/> was set.</summary>
    public void manageGameFinishState()
    {
        FinishAndShowResult();
        RecordTheMatch();
    }

    private void FinishAndShowResult()
    {
        playSfx(finishWistle);
        Log.Write("GAME IS FINISHED.");
        gameStatusPlane?.SetActive(true);

        if (gameMode == 0)
        {
            if (playerGoals > goalLimit || playerGoals > opponentGoals)
            {
                Log.Write("Player 1 is the winner!!");
                ShowResult(GameArt.ResultYouWin);
                Wallet.AddWin();
                if (PrefKeys.IsTournamentOn()) RecordTournamentMatch(1);
                if (PrefKeys.IsLeagueMatch())
                {
                    Log.Write("LeaguePrize: " + leaguePrize);
                    Wallet.AddCoins(leaguePrize);
                    CoinsPaid = leaguePrize;
                }
                else
                {
                    Wallet.AddCoins(standardPrize);
                    CoinsPaid = standardPrize;
                }
            }
            else
            {
                if (opponentGoals > goalLimit || playerGoals < opponentGoals)
                {
                    Log.Write("CPU is the winner!!");
                    ShowResult(GameArt.ResultCpuWins);
                }
                else
                {
                    Log.Write("(Single Player) We have a Draw!");
                    ShowResult(GameArt.ResultDraw);
                }
                if (PrefKeys.IsTournamentOn()) RecordTournamentMatch(0);
            }
        }
        else if (gameMode == 1)
        {
            if (playerGoals > opponentGoals)
            {
                Log.Write("Player 1 is the winner!!");
                ShowResult(GameArt.ResultPlayer1Wins);
            }
            else if (playerGoals == opponentGoals)
            {
                Log.Write("(Two-Player) We have a Draw!");
                ShowResult(GameArt.ResultDraw);
            }
            else
            {
                Log.Write("Player 2 is the winner!!");
                ShowResult(GameArt.ResultPlayer2Wins);
            }
        }
    }

    private void RecordTournamentMatch(int result)
    {
        Prefs.SetInt(PrefKeys.TorunamentMatchResult, result);
        PrefKeys.AddOne(PrefKeys.TorunamentLevel);
        // The way back to the bracket, once the game has one.
        continueTournamentBtn?.SetActive(Engine.Scenes.SceneDirectory.Exists(GameScenes.Tournament));
        // The final is the third match: winning it wins the tournament.
        tournamentWonNow = result == 1 && PrefKeys.TorunamentLevelValue() == 3;
    }

    private bool tournamentWonNow;

    /// <summary>The player's records, once per match end (player 1's goals first).</summary>
    private void RecordTheMatch()
    {
        // Online, each side records the match as it saw it, under a mode of its own.
        if (online != null) MatchRecords.RecordMatchEnd(MatchRecords.Online, online.GoalsFor, online.GoalsAgainst, false);
        else MatchRecords.RecordMatchEnd(MatchRecords.CurrentMode(gameMode, isPenaltyKick), playerGoals, opponentGoals, tournamentWonNow);
        tournamentWonNow = false;
    }

    private void ShowResult(int index)
    {
        var renderer = statusTextureObject?.GetComponent<MeshRenderer>();
        if (renderer != null && (uint)index < (uint)statusModes.Length) renderer.Material.MainTexture = statusModes[index];
        ResultIndex = index;
    }

    /// <summary>The coins this match paid at its end (0 until then, and for a match that pays nothing).</summary>
    public int CoinsPaid { get; private set; }

    /// <summary>The result picture shown at the end (-1 while the match runs).</summary>
    public int ResultIndex { get; private set; } = -1;
}
