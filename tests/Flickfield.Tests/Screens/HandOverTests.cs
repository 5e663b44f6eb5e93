/*
 * Checks that the MatchChoices handed along with a scene load agrees with the store, and which of
 * the two a match plays by. Handed takes the object from the loaded scene, and AgreesWithTheSave
 * compares it with one read back from the store. The first test walks from the menu to a league
 * match, the second sets the two sources against each other, and the third loads a scene with
 * nothing handed over.
 */
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The screens hand the match choices they wrote to the scene they load; a scene without one reads the save.</summary>
public sealed class HandOverTests
{
    /// <summary>
    /// Lists the values in a fixed order for comparison; a new field of MatchChoices is checked
    /// once it is added here. A null Player2Flag counts as -1.
    /// </summary>
    private static object[] Fields(MatchChoices s) =>
    [
        s.GameMode, s.League, s.Crazy, s.Tournament, s.Penalty, s.PlayerFormation, s.PlayerFlag, s.Player2Formation,
        s.Player2Flag ?? -1, s.OpponentFormation, s.OpponentFlag, s.GameTime, s.GameField, s.LeaguePrize, s.LeagueId, s.LeagueDuration,
    ];

    private static MatchChoices Handed(GameHarness h) =>
        Assert.IsType<MatchChoices>(h.Scene.HandOver);

    private static void AgreesWithTheSave(GameHarness h)
    {
        // FromStore is given no store and reads the current one, so the harness's runtime must be
        // entered first.
        using (h.Runtime.Enter()) Assert.Equal(Fields(MatchChoices.FromStore()), Fields(Handed(h)));
    }

    [Fact]
    public void From_the_menu_to_a_league_match_each_screen_hands_on_what_it_wrote()
    {
        using var h = new GameHarness().With("PlayerMoney", 500).WithFreeCoinsTaken();
        h.Load(SceneNames.Menu);
        h.Tap("SinglePlayerBtn");
        h.RunUntil(() => h.Scene.Name == SceneNames.Config, 3, "the set-up screen");
        Assert.True(Handed(h).League);
        AgreesWithTheSave(h);

        h.RunSeconds(1);
        h.Tap("P1TeamNextBtn");
        h.Tap("P1TeamNextBtn");                 // team 2 (team 1 is locked)
        h.Tap("StartBtn");
        h.RunUntil(() => h.Scene.Name == SceneNames.Leagues, 3, "the leagues");
        Assert.Equal(2, Handed(h).PlayerFlag);
        AgreesWithTheSave(h);

        h.RunSeconds(1);
        h.Tap("LeagueBtn-2");
        h.RunUntil(() => h.Scene.Name == SceneNames.Match, 5, "the league match");
        var s = Handed(h);
        Assert.Equal((true, 2, 150, 120, 2), (s.League, s.LeagueId, s.LeaguePrize, s.LeagueDuration, s.PlayerFlag));
        AgreesWithTheSave(h);
        // The league's 120 seconds appear as two minutes, so the match plays by the handed
        // duration.
        Assert.Equal("02 : 00", h.TextOf("MatchClock"));
    }

    [Fact]
    public void A_handed_set_up_is_played_over_the_save_and_a_restart_keeps_it()
    {
        // The save says pitch 0 and time 0 while the handed object says 2 and 1, so what the match
        // shows tells which one it used.
        using var h = new GameHarness().With("GameField", 0).With("GameTime", 0).With("GameMode", 1);
        var setup = new MatchChoices { GameMode = 1, GameField = 2, GameTime = 1, Player2Flag = 3 };
        h.Runtime.LoadScene(SceneNames.Match, setup);
        h.Step();
        Assert.True(h.Logged("selectedFieldId: 2"));
        Assert.Equal("05 : 00", h.TextOf("MatchClock"));

        h.Runtime.ReloadScene();
        h.Step();
        Assert.Same(setup, h.Scene.HandOver);
        // One log line per load: the restart chose pitch 2 again and did not go back to the saved
        // 0.
        Assert.Equal(2, h.LogCount("selectedFieldId: 2"));

        // A formation picked in the match is saved as the player's choice and taken by the match, so the next
        // kick-off uses it; what the scene was handed stays as it was.
        var chooser = h.Scene.FindIncludingInactive("FormationPlane")!.GetRequiredComponent<IngameFormation>();
        // Request 2 makes the choice count for Side.Two, so it is saved under Player2Formation.
        chooser.FormationChangeRequestID = 2;
        using (h.Runtime.Enter()) chooser.SaveNewFormationSetting(4);
        Assert.Equal((0, 4, 4), (setup.Player2Formation, h.Store.GetInt("Player2Formation"), h.Match().Formation(Side.Two)));
    }

    [Fact]
    public void A_scene_loaded_by_name_alone_reads_its_set_up_from_the_save()
    {
        using var h = new GameHarness().With("GameField", 1).With("GameTime", 2);
        h.Load(SceneNames.Match);
        // Nothing was handed over, so pitch 1 and the eight minutes of time 2 can come from the
        // save alone.
        Assert.Null(h.Scene.HandOver);
        Assert.True(h.Logged("selectedFieldId: 1"));
        Assert.Equal("08 : 00", h.TextOf("MatchClock"));
    }
}
