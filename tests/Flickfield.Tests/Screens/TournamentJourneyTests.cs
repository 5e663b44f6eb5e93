/*
 * Plays the tournament through real scenes, from the bracket to a match and back again, and checks
 * what each step leaves in the store. Progress lives in saved keys such as TorunamentLevel, so a
 * test can seed them to start midway and read them afterwards. FinishMatchAndContinue ends the
 * loaded match at a chosen score and returns to the bracket, where Manager gives access to the
 * start button's label. The later tests cover the other ways to the continue button: the pause
 * card, the Enter key and matches outside a tournament.
 */
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>A whole tournament: bracket, match, the end card's way back, the next level, the prize.</summary>
public class TournamentJourneyTests
{
    /// <summary>
    /// Looked up anew on each call, because the scene is loaded again after every match and an
    /// earlier manager would belong to the old one.
    /// </summary>
    private static TournamentManager Manager(GameHarness h) =>
        h.Find("TournamentManager").GetRequiredComponent<TournamentManager>();

    /// <summary>Plays the match now loaded to the given score and takes the end card's continue button.</summary>
    private static void FinishMatchAndContinue(GameHarness h, int playerGoals, int opponentGoals)
    {
        // The match scene must already be loaded. The goals are written straight onto the two
        // sides and Finish is called by hand, so the result rests on the score alone and no shot
        // is needed.
        Assert.Equal(SceneNames.Match, h.Scene.Name);
        h.RunSeconds(0.5);
        h.Match().One.Goals = playerGoals;
        h.Match().Two.Goals = opponentGoals;
        h.Match().Finish();
        var cont = h.Find("ContinueTournamentBtn");
        cont.GetRequiredComponent<UiButton>().Click();
        h.Step();
        h.Step();
        Assert.Equal(SceneNames.Tournament, h.Scene.Name);
    }

    /// <summary>
    /// Starting from 10 coins, three wins at 100 each give 310, and the last tap on the start
    /// button adds 5000 to make 5310.
    /// </summary>
    [Fact]
    public void Three_wins_take_the_cup_and_5100_plus_300_coins()
    {
        // Came in from the single-player choice: league flags in force, a league prize on record.
        using var h = new GameHarness(21).With("PlayerFlag", 5).With("Player2Flag", 2).With("PlayerMoney", 10)
            .With("IsLeague", 1).With("LeaguePrize", 1500).With("LeagueDuration", 90);
        h.Load(SceneNames.Tournament);
        // Only the first opponent is known when the bracket opens. The two -1 slots are filled as
        // the rounds are played.
        int[] opponents = [h.Store.GetInt("TournamentTeams1"), -1, -1];

        for (int level = 0; level < 3; level++)
        {
            Assert.Equal(level == 0 ? "Start" : "Continue", Manager(h).StartLabel);
            // Read before the tap that starts the match: the second opponent is the winner stored
            // under WinnersLevelA1, the third the one under WinnersLevelB1, and neither is settled
            // until the round before is over.
            if (level > 0) opponents[level] = level == 1 ? h.Store.GetInt("WinnersLevelA1") : h.Store.GetInt("WinnersLevelB1");
            h.Tap(TournamentSceneBuilder.StartButtonName);
            h.Step();

            Assert.Equal(SceneNames.Match, h.Scene.Name);
            Assert.Equal(5, h.Store.GetInt("PlayerFlag"));
            // The opponent must come from the bracket, not from the Player2Flag of 2 seeded above,
            // and the flag drawn in the match must agree with the stored one.
            Assert.Equal(opponents[level], h.Store.GetInt("OpponentFlag"));
            Assert.Same(GameArt.Flag(opponents[level]), h.Find("P2Flag").GetRequiredComponent<MeshRenderer>().Material.MainTexture);
            Assert.Equal(180f, h.Match().Setup.Length);      // the set-up's length, not the last league's
            FinishMatchAndContinue(h, 3, 1);
            Assert.Equal(level + 1, h.Store.GetInt("TorunamentLevel"));
        }

        Assert.Equal("Finish", Manager(h).StartLabel);
        Assert.Equal(10 + 3 * 100, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(3, h.Store.GetInt("PlayerWins"));
        // The same button that started each round now pays the prize and clears the saved level.
        h.Tap(TournamentSceneBuilder.StartButtonName);
        Assert.Equal(10 + 300 + 5000, h.Store.GetInt("PlayerMoney"));
        Assert.False(h.Store.HasKey("TorunamentLevel"));
    }

    /// <summary>
    /// The first win, 2:0, pays 100 coins. The 2:2 draw that follows adds nothing, and leaving adds
    /// nothing either, so the total stays at 100 while the stored teams are removed.
    /// </summary>
    [Fact]
    public void A_drawn_semi_final_is_a_loss_and_Exit_ends_it_without_coins()
    {
        // IsPenalty is seeded as if left from another mode; the tournament must set up an ordinary
        // match regardless.
        using var h = new GameHarness(3).With("PlayerFlag", 1).With("IsPenalty", 1);
        h.Load(SceneNames.Tournament);
        h.Tap(TournamentSceneBuilder.StartButtonName);
        h.Step();
        Assert.False(h.Match().Setup.IsPenalty);
        FinishMatchAndContinue(h, 2, 0);
        h.Tap(TournamentSceneBuilder.StartButtonName);
        h.Step();
        FinishMatchAndContinue(h, 2, 2);

        Assert.Equal("Exit", Manager(h).StartLabel);
        // The start button itself reads Exit here, so the separate exit button stays hidden.
        Assert.False(h.FindAny(TournamentSceneBuilder.ExitButtonName)!.ActiveSelf);
        Assert.Equal(100, h.Store.GetInt("PlayerMoney"));
        h.Tap(TournamentSceneBuilder.StartButtonName);
        Assert.Equal(100, h.Store.GetInt("PlayerMoney"));
        Assert.False(h.Store.HasKey("TournamentTeams0"));
    }

    [Fact]
    public void A_match_outside_the_tournament_shows_no_continue_button()
    {
        // A saved tournament at level 1 waits in the store while another kind of match is won;
        // that win must not move it on.
        using var h = MatchHarness.SinglePlayer().With("TorunamentLevel", 1).LoadMatch();
        h.Match().One.Goals = 1;
        h.Match().Finish();
        Assert.False(h.FindAny("ContinueTournamentBtn")!.ActiveSelf);
        Assert.Equal(1, h.Store.GetInt("TorunamentLevel"));
    }

    [Fact]
    public void The_continue_button_taken_from_a_pause_resumes_first_and_opens_the_bracket()
    {
        using var h = MatchHarness.SinglePlayer().With("IsTournament", 1).LoadMatch();
        var pause = h.Find("PauseManager").GetRequiredComponent<PauseManager>();
        pause.PauseGame();
        pause.HandleButton("ContinueTournamentBtn");
        // Checked before the next frame, so the sound must come back within HandleButton itself.
        // The scene changes only on the step that follows, and time must run at normal speed
        // there.
        Assert.Equal(1f, Flickfield.Engine.Audio.AudioListener.Volume);
        h.Step();
        Assert.Equal(SceneNames.Tournament, h.Scene.Name);
        Assert.Equal(1f, Flickfield.Engine.GameClock.TimeScale);
    }

    /// <summary>
    /// GameField is fixed at 2 for all twelve seeds. If the tournament obeyed it, only one texture
    /// would be collected; at least three different ones show that the pitch varies with the seed.
    /// </summary>
    [Fact]
    public void Tournament_matches_are_played_on_pitches_of_chance()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var h = new GameHarness(seed).With("IsTournament", 1).With("GameField", 2);
            h.Load(SceneNames.Match);
            seen.Add(h.Find("Pitch").GetRequiredComponent<MeshRenderer>().Material.MainTexture!.Name);
        }
        Assert.True(seen.Count >= 3, string.Join(", ", seen));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_pause_card_offers_the_bracket_only_in_a_tournament_and_leaves_the_result_alone(int tournament, bool offered)
    {
        // Level 1 with a result of 1 stands for a first round already won. Leaving by the pause
        // card must not count the unfinished match, so the level is still 1 afterwards.
        using var h = MatchHarness.SinglePlayer().With("IsTournament", tournament).With("TorunamentLevel", 1).With("TorunamentMatchResult", 1).LoadMatch();
        h.Tap("PauseBtn");
        // The card's copy has the end card's name; only one of them ever shows.
        Assert.Equal(offered, h.IsShowing("ContinueTournamentBtn"));
        if (!offered) return;
        Assert.Same(h.Ui.TopModal, Flickfield.Engine.UI.UiModal.Of(h.Find("ContinueTournamentBtn")));
        Assert.Equal("PausePlane", h.Ui.TopModal!.Object.Name);

        h.Tap("ContinueTournamentBtn");
        Assert.Equal(1f, Flickfield.Engine.Audio.AudioListener.Volume);
        h.Step();
        Assert.Equal(SceneNames.Tournament, h.Scene.Name);
        Assert.Equal(1, h.Store.GetInt("TorunamentLevel"));
        Assert.Equal("Continue", Manager(h).StartLabel);           // the same semi-final again
    }

    [Theory]
    [InlineData(1, "ContinueTournamentBtn")]
    [InlineData(0, "RestartBtn")]
    public void Enter_on_the_end_card_takes_the_next_step(int tournament, string focused)
    {
        using var h = MatchHarness.SinglePlayer().With("IsTournament", tournament).LoadMatch();
        h.RunSeconds(0.5);
        h.Match().One.Goals = 2;
        h.Match().Finish();
        // Waits just past the card's hold time before reading the focus and pressing Enter.
        h.RunSeconds(SettlingCard.HoldSeconds + 0.1);
        Assert.Equal(focused, h.Ui.Focused?.Object.Name);

        h.PressKey(Flickfield.Engine.Input.Key.Enter);
        h.Step();
        // Outside a tournament Enter presses RestartBtn, so the scene is again the match. In a
        // tournament the 2:0 win leads to the bracket, ready for the next round.
        Assert.Equal(tournament == 1 ? SceneNames.Tournament : SceneNames.Match, h.Scene.Name);
        if (tournament == 1) Assert.Equal("Continue", Manager(h).StartLabel);
    }
}
