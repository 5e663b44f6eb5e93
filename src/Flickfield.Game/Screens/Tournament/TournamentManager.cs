using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Tournament;

/// <summary>
/// The tournament's bracket screen: the draw of the eight entrants, the bracket shown level by level,
/// and the start button that plays the player's next match or ends the tournament. The whole bracket
/// lives in the preference store, so it survives the trips to the match and back, and quitting.
/// The player is always slot 0 of every level reached; the other matches are decided by a fair coin
/// on the first showing of their level and stored, so later showings repeat them.
/// </summary>
public sealed class TournamentManager : Component
{
    /// <summary>Coins for winning the final.</summary>
    public const int ChampionPrize = Rules.Economy.TournamentPrize;

    /// <summary>Only these team ids are drawn as opponents, however many teams there are.</summary>
    public const int DrawnTeams = 8;

    // Start button labels.
    public const string LabelStart = "Start";
    public const string LabelContinue = "Continue";
    public const string LabelExit = "Exit";
    public const string LabelFinish = "Finish";
    public const string LabelOhNo = "Oh No!!";

    /// <summary>Copy of the stored level (matches the player has finished), taken on activation.</summary>
    public int TournamentLevel;

    public Texture[] AvailableFlags = Array.Empty<Texture>();
    public SceneObject[] LevelATeams = Array.Empty<SceneObject>();
    public SceneObject[] LevelBTeams = Array.Empty<SceneObject>();
    public SceneObject[] LevelCTeams = Array.Empty<SceneObject>();
    public SceneObject[] LevelDTeams = Array.Empty<SceneObject>();
    public SceneObject? BtnStart;
    public SceneObject? BtnStartText;
    public SceneObject? BtnExit;
    public SoundClip? TapSfx;

    private SoundSource? source;

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();

        TournamentLevel = PrefKeys.TournamentLevelValue();
        if (TournamentLevel == 0)
        {
            ResetTournamentSettings();
            SetLevelASettings();
        }
        switch (TournamentLevel)
        {
            case 1: SetLevelBSettings(); break;
            case 2: SetLevelCSettings(); break;
            case 3: SetLevelDSettings(); break;
        }
        Log.Write("Tournament level " + TournamentLevel + ", last result " + StoredKeys.TournamentMatchResult.Read() +
                  ": start button \"" + StartLabel + "\"" +
                  (BtnStart?.GetComponent<UiButton>() is { Interactable: false } ? " (does nothing)" : "") + (BtnExit is { ActiveSelf: false } ? ", no exit button" : ""));
    }

    protected override void OnFrame()
    {
        AdvanceInTournament();
        var input = GameInput.State;
        var keys = input.Bindings;
        if (keys.KeyDown(ControlAction.Restart, input)) SceneDirectory.Load(SceneDirectory.ActiveSceneName);
        // Leaving keeps the tournament: the set-up screen sends the player back here.
        if (keys.Down(ControlAction.Back, input)) SceneDirectory.Load(SceneNames.Menu);
        if (keys.KeyDown(ControlAction.PrintBracket, input)) PrintTeams();
    }

    // ---- buttons ----

    public void ClickStart()
    {
        PlaySfx(TapSfx);
        ProcessStart();
    }

    public void ClickExit()
    {
        PlaySfx(TapSfx);
        ResetTournamentSettings();
        SceneDirectory.Load(SceneNames.Menu);
    }

    /// <summary>Plays the player's next match, or ends the tournament after a loss or the final.</summary>
    public void ProcessStart()
    {
        bool won = PrefKeys.TournamentMatchWon();
        switch (TournamentLevel)
        {
            case 0:
                StartMatch(PrefKeys.TournamentTeam(0), PrefKeys.TournamentTeam(1));
                break;
            case 1 when won:
                StartMatch(PrefKeys.WinnerLevelA(0), PrefKeys.WinnerLevelA(1));
                break;
            case 2 when won:
                StartMatch(PrefKeys.WinnerLevelB(0), PrefKeys.WinnerLevelB(1));
                break;
            case 3 when won:
                Wallet.AddCoins(ChampionPrize);
                ResetTournamentSettings();
                SceneDirectory.Load(SceneNames.Menu);
                break;
            case 1 or 2 or 3:
                ResetTournamentSettings();
                SceneDirectory.Load(SceneNames.Menu);
                break;
            // A level outside 0 to 3 (a damaged save) starts nothing; the exit button still ends it.
        }
    }

    /// <summary>
    /// The teams, then the tournament's own mode flags: the player may have come here from another
    /// mode's choice in the menu, whose flags would otherwise make this a league match, a crazy match
    /// or a shoot-out that the tournament never hears the end of.
    /// </summary>
    private static void StartMatch(int playerTeam, int opponentTeam)
    {
        SceneDirectory.Load(SceneNames.Match, MatchChoices.ToHandOn().WriteTournamentMatch(playerTeam, opponentTeam));
    }

    // ---- the levels ----

    /// <summary>The draw: the player in slot 0, seven of teams 0 to 7 in a random cyclic order after it.</summary>
    public void SetLevelASettings()
    {
        int player = MatchChoices.ForScreen().PlayerFlag;
        var candidates = new List<int>(DrawnTeams);
        for (int id = 0; id < DrawnTeams; id++)
            if (id != player) candidates.Add(id);
        // A player team from 8 up leaves all eight in: the last one (team 7) goes, so seven remain.
        if (candidates.Count == DrawnTeams) candidates.RemoveAt(candidates.Count - 1);
        ShuffleList(candidates);

        for (int slot = 0; slot < 8; slot++)
        {
            int team = slot == 0 ? player : candidates[slot - 1];
            ShowTeam(LevelATeams, slot, team);
            StoredKeys.TournamentTeams.Write(slot, team);
        }
        SetStartButton(LabelStart);
    }

    /// <summary>After the quarter-final: its winners, the other three decided once by a coin.</summary>
    public void SetLevelBSettings()
    {
        ShowLevelA();
        if (!StoredKeys.WinnersLevelA.Exists(0))
        {
            for (int k = 0; k < 4; k++)
                StoredKeys.MatchResultsLevelA.Write(k, k == 0 ? StoredKeys.TournamentMatchResult.Read() : CoinToss());
        }
        for (int k = 0; k < 4; k++)
        {
            int winnerSlot = PrefKeys.FirstSlotWonLevelA(k) ? 2 * k : 2 * k + 1;
            int winner = PrefKeys.TournamentTeam(winnerSlot);
            StoredKeys.WinnersLevelA.Write(k, winner);
            ShowTeam(LevelBTeams, k, winner);
        }
        SetStartButtonAfterMatch();
    }

    /// <summary>After the semi-final: its winner, the other semi-final decided once by a coin.</summary>
    public void SetLevelCSettings()
    {
        ShowLevelA();
        ShowLevelB();
        if (!StoredKeys.WinnersLevelB.Exists(0))
        {
            StoredKeys.MatchResultsLevelB.Write(0, StoredKeys.TournamentMatchResult.Read());
            StoredKeys.MatchResultsLevelB.Write(1, CoinToss());
        }
        for (int k = 0; k < 2; k++)
        {
            int winner = PrefKeys.WinnerLevelA(PrefKeys.FirstSlotWonLevelB(k) ? 2 * k : 2 * k + 1);
            StoredKeys.WinnersLevelB.Write(k, winner);
            ShowTeam(LevelCTeams, k, winner);
        }
        SetStartButtonAfterMatch();
    }

    /// <summary>After the final: the champion, the player or the final opponent.</summary>
    public void SetLevelDSettings()
    {
        ShowLevelA();
        ShowLevelB();
        for (int k = 0; k < 2; k++) ShowTeam(LevelCTeams, k, PrefKeys.WinnerLevelB(k));
        bool won = PrefKeys.TournamentMatchWon();
        ShowTeam(LevelDTeams, 0, PrefKeys.WinnerLevelB(won ? 0 : 1));
        SetStartButton(won ? LabelFinish : LabelOhNo);
        BtnExit?.SetActive(false);
    }

    private void ShowLevelA()
    {
        for (int slot = 0; slot < 8; slot++) ShowTeam(LevelATeams, slot, PrefKeys.TournamentTeam(slot));
    }

    private void ShowLevelB()
    {
        for (int k = 0; k < 4; k++) ShowTeam(LevelBTeams, k, PrefKeys.WinnerLevelA(k));
    }

    private static int CoinToss() => GameRandom.Value >= 0.5f ? 1 : 0;

    /// <summary>Deletes every key of the tournament, in their order.</summary>
    public void ResetTournamentSettings() => PrefKeys.DeleteTournamentKeys();

    /// <summary>
    /// Shuffles in place into a random cyclic permutation: entry i only ever swaps with one below it,
    /// so no entry stays where it was.
    /// </summary>
    public static void ShuffleList(List<int> list)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = GameRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Keyboard shortcuts: W records a win, L a loss, without playing; not after the final.</summary>
    public void AdvanceInTournament()
    {
        if (TournamentLevel > 2) return;
        var input = GameInput.State;
        if (input.Bindings.KeyDown(ControlAction.RecordWin, input)) RecordShortcut(1);
        if (input.Bindings.KeyDown(ControlAction.RecordLoss, input)) RecordShortcut(0);
    }

    private static void RecordShortcut(int result)
    {
        StoredKeys.TournamentMatchResult.Write(result);
        StoredKeys.TournamentLevel.CountOneMore();
        SceneDirectory.Load(SceneDirectory.ActiveSceneName);
    }

    /// <summary>The stored bracket, one log line per entry (absent keys as 0).</summary>
    public void PrintTeams()
    {
        for (int j = 0; j < 8; j++) Log.Write("Team " + j + " Flag Index = " + PrefKeys.TournamentTeam(j));
        for (int k = 0; k < 4; k++) Log.Write("Winners A " + k + " Flag Index = " + PrefKeys.WinnerLevelA(k));
        for (int k = 0; k < 2; k++) Log.Write("Winners B " + k + " Flag Index = " + PrefKeys.WinnerLevelB(k));
    }

    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);

    // ---- the tiles and the buttons ----

    /// <summary>The team's flag on a tile, which shows from now on. A stored id outside the flags shows the default flag.</summary>
    private void ShowTeam(SceneObject[] tiles, int index, int teamId)
    {
        if ((uint)index >= (uint)tiles.Length || tiles[index] is not { } tile) return;
        var renderer = tile.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        renderer.Enabled = true;
        int shown = StoredTeam.Resolve(teamId, StoredTeam.PlayerOneDefault);
        if ((uint)shown < (uint)AvailableFlags.Length) renderer.Material.MainTexture = AvailableFlags[shown];
    }

    private void SetStartButtonAfterMatch()
    {
        if (PrefKeys.TournamentMatchWon())
        {
            SetStartButton(LabelContinue);
        }
        else
        {
            SetStartButton(LabelExit);
            BtnExit?.SetActive(false);
        }
    }

    private void SetStartButton(string label)
    {
        if (BtnStartText != null)
        {
            if (BtnStartText.GetComponent<TextLabel>() is { } text) text.Text = label;
            else if (BtnStartText.GetComponent<UiButton>() is { } labelled) labelled.Label = label;
        }
        if (BtnStart?.GetComponent<UiButton>() is { } button) button.Interactable = true;
    }

    /// <summary>The start button's label now (for tests and scripts).</summary>
    public string StartLabel =>
        BtnStartText?.GetComponent<TextLabel>()?.Text ?? BtnStartText?.GetComponent<UiButton>()?.Label ?? "";
}
