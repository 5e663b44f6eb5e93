using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

/// <summary>
/// The end of the match, as the match announces it: the final whistle, the end card and its result picture,
/// what the end pays (a win, the coins) and records (the tournament's result, the player's records). On the
/// object tagged "GameController", beside the match's holder.
/// </summary>
public sealed class MatchEndPresenter : Component
{
    /// <summary>
    /// Frames from the final whistle to the result picture on the card: a window paints the picture on a
    /// worker and uploads it meanwhile, so the frame that shows it does neither. Counted in frames, so a
    /// run with fixed steps shows it at the same frame every time.
    /// </summary>
    public const int ResultPictureFrames = 2;

    public SoundClip? FinishWhistle;
    public SceneObject? GameStatusPlane;
    public SceneObject? ContinueTournamentBtn;
    public SceneObject? StatusTextureObject;
    // The result pictures by result index: only the one the match ends with is painted and uploaded.
    [NotPreloaded]
    public Texture[] StatusModes = Array.Empty<Texture>();

    private MatchHolder? manager;
    private MatchModel? match;
    private SoundSource? source;
    private bool tournamentWonNow;

    /// <summary>The end presenter of a scene, if it has one.</summary>
    public static MatchEndPresenter? Of(Scene scene) => scene.FindWithTag("GameController")?.GetComponent<MatchEndPresenter>();

    /// <summary>The coins this match paid at its end (0 until then, and for a match that pays nothing).</summary>
    public int CoinsPaid { get; private set; }

    /// <summary>The result picture shown at the end (-1 while the match runs).</summary>
    public int ResultIndex { get; private set; } = -1;

    protected override void OnActivate()
    {
        manager = Object.GetComponent<MatchHolder>();
        source = Object.GetComponent<SoundSource>();
        if (match != null) match.Ended -= OnMatchEnded;
        match = manager?.Match;
        // The end card and the tournament's continue button wait for the end.
        GameStatusPlane?.SetActive(false);
        ContinueTournamentBtn?.SetActive(false);
        if (match != null) match.Ended += OnMatchEnded;
    }

    protected override void OnDestroyed()
    {
        if (match != null) match.Ended -= OnMatchEnded;
    }

    private void OnMatchEnded(MatchModel ended) => ShowEnd();

    /// <summary>Shows and pays the end of the match; runs once, as the match announces its end.</summary>
    public void ShowEnd()
    {
        if (match == null) return;
        FinishAndShowResult(match);
        RecordTheMatch(match);
    }

    private void FinishAndShowResult(MatchModel ended)
    {
        source?.PlayIfIdle(FinishWhistle);
        Log.Write("GAME IS FINISHED.");
        GameStatusPlane?.SetActive(true);
        int mode = ended.Setup.GameMode;
        if (mode != 0 && mode != 1) return;

        var outcome = ended.Outcome;
        Log.Write(outcome.Line);
        // Online each side reads the result as its own: YOU WIN, YOU LOSE or DRAW.
        ShowResult(manager?.Online?.ResultIndex ?? (int)outcome.Result);
        if (mode != 0) return;
        if (outcome.CountsWin)
        {
            Wallet.AddWin();
            if (outcome.IsTournamentMatch) RecordTournamentMatch(outcome.TournamentResult);
            if (ended.Setup.IsLeague) Log.Write("LeaguePrize: " + ended.Setup.LeaguePrize);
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
        ContinueTournamentBtn?.SetActive(SceneDirectory.Exists(SceneNames.Tournament));
        // The final is the third match: winning it wins the tournament.
        tournamentWonNow = result == 1 && PrefKeys.TournamentLevelValue() == 3;
    }

    /// <summary>The player's records, once per match end (player 1's goals first).</summary>
    private void RecordTheMatch(MatchModel ended)
    {
        // Online, each side records the match as it saw it, under a mode of its own.
        if (manager?.Online is { } online) MatchRecords.RecordMatchEnd(MatchRecords.Online, online.GoalsFor, online.GoalsAgainst, false);
        else MatchRecords.RecordMatchEnd(MatchRecords.ModeOf(ended.Setup), ended.One.Goals, ended.Two.Goals, tournamentWonNow);
        tournamentWonNow = false;
    }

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
}
