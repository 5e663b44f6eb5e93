using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

// The end of the match: the result, its picture, the rewards and the tournament record.
public sealed partial class GlobalGameManager
{
    /// <summary>Coins for a won single-player match that is not a league match.</summary>
    public const int StandardPrize = Economy.MatchWinPrize;

    private void OnMatchEnded(MatchModel _) => ManageGameFinishState();

    /// <summary>Shows and pays the end of the match; runs once, as the match announces its end.</summary>
    public void ManageGameFinishState()
    {
        FinishAndShowResult();
        RecordTheMatch();
    }

    private void FinishAndShowResult()
    {
        PlaySfx(FinishWhistle);
        Log.Write("GAME IS FINISHED.");
        GameStatusPlane?.SetActive(true);
        if (GameMode != 0 && GameMode != 1) return;

        var outcome = Match.Outcome;
        Log.Write(outcome.Line);
        // Online each side reads the result as its own: YOU WIN, YOU LOSE or DRAW.
        ShowResult(Online?.ResultIndex ?? (int)outcome.Result);
        if (GameMode != 0) return;
        if (outcome.CountsWin)
        {
            Wallet.AddWin();
            if (outcome.IsTournamentMatch) RecordTournamentMatch(outcome.TournamentResult);
            if (Match.Setup.IsLeague) Log.Write("LeaguePrize: " + LeaguePrize);
            Wallet.AddCoins(outcome.Coins);
            CoinsPaid = outcome.Coins;
        }
        else if (outcome.IsTournamentMatch)
        {
            RecordTournamentMatch(outcome.TournamentResult);
        }
    }

    private void RecordTournamentMatch(int result)
    {
        StoredKeys.TournamentMatchResult.Write(result);
        StoredKeys.TournamentLevel.CountOneMore();
        // The way back to the bracket, once the game has one.
        ContinueTournamentBtn?.SetActive(Engine.Scenes.SceneDirectory.Exists(SceneNames.Tournament));
        // The final is the third match: winning it wins the tournament.
        tournamentWonNow = result == 1 && PrefKeys.TournamentLevelValue() == 3;
    }

    private bool tournamentWonNow;

    /// <summary>The player's records, once per match end (player 1's goals first).</summary>
    private void RecordTheMatch()
    {
        // Online, each side records the match as it saw it, under a mode of its own.
        if (Online != null) MatchRecords.RecordMatchEnd(MatchRecords.Online, Online.GoalsFor, Online.GoalsAgainst, false);
        else MatchRecords.RecordMatchEnd(MatchRecords.ModeOf(Match.Setup), Match.One.Goals, Match.Two.Goals, tournamentWonNow);
        tournamentWonNow = false;
    }

    /// <summary>
    /// Frames from the final whistle to the result picture on the card: a window paints the picture on a
    /// worker and uploads it meanwhile, so the frame that shows it does neither. Counted in frames, so a
    /// run with fixed steps shows it at the same frame every time.
    /// </summary>
    public const int ResultPictureFrames = 2;

    private void ShowResult(int index)
    {
        ResultIndex = index;
        if ((uint)index >= (uint)StatusModes.Length) return;
        var picture = StatusModes[index];
        GameRuntime.Current?.GetService<ITexturePreparer>()?.PrepareSoon(picture);
        StartTask(ShowResultPicture(picture));
    }

    private IEnumerator<Wait> ShowResultPicture(Texture picture)
    {
        for (int i = 0; i < ResultPictureFrames; i++) yield return Wait.NextFrame;
        var renderer = StatusTextureObject?.GetComponent<MeshRenderer>();
        if (renderer == null) yield break;
        renderer.Material.MainTexture = picture;
        renderer.Enabled = true;
    }

    /// <summary>The coins this match paid at its end (0 until then, and for a match that pays nothing).</summary>
    public int CoinsPaid { get; private set; }

    /// <summary>The result picture shown at the end (-1 while the match runs).</summary>
    public int ResultIndex { get; private set; } = -1;
}
