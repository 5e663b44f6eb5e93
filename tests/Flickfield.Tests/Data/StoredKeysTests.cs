/*
 * Checks how the typed key definitions map to the strings and numbers in the player's save. Each
 * test works on an empty in-memory store that the constructor puts behind the static Prefs, so
 * values set through the store are the ones the definitions read. One table pins the key strings,
 * a second pins what a read returns for absent or damaged values, and the last test pins the
 * counting methods at their lower and upper ends.
 */
using Flickfield.Engine.Storage;

namespace Flickfield.Tests.Data;

/// <summary>The typed definitions of the save's keys read what the game has always read.</summary>
public sealed class StoredKeysTests
{
    private readonly MemoryPreferenceStore store = new();

    public StoredKeysTests()
    {
        Flickfield.Engine.EngineContext.Reset();
        Prefs.Store = store;
    }

    /// <summary>
    /// The saved strings are spelled out by hand, so a changed key shows up as a failure. Spellings
    /// such as TorunamentLevel and lastPlayTime belong to the save format: correcting one would
    /// make existing saves look empty. The KeyOf rows pin the joint as well, TournamentTeams3
    /// without a hyphen and shopItem-104 with one.
    /// </summary>
    public static TheoryData<string, string> Keys() => new()
    {
        { StoredKeys.GameMode.Key, "GameMode" }, { StoredKeys.IsLeague.Key, "IsLeague" }, { StoredKeys.IsCrazyMode.Key, "IsCrazyMode" },
        { StoredKeys.IsTournament.Key, "IsTournament" }, { StoredKeys.IsPenalty.Key, "IsPenalty" },
        { StoredKeys.PlayerFormation.Key, "PlayerFormation" }, { StoredKeys.PlayerFlag.Key, "PlayerFlag" },
        { StoredKeys.Player2Formation.Key, "Player2Formation" }, { StoredKeys.Player2Flag.Key, "Player2Flag" },
        { StoredKeys.OpponentFormation.Key, "OpponentFormation" }, { StoredKeys.OpponentFlag.Key, "OpponentFlag" },
        { StoredKeys.GameTime.Key, "GameTime" }, { StoredKeys.GameField.Key, "GameField" },
        { StoredKeys.LeaguePrize.Key, "LeaguePrize" }, { StoredKeys.LeagueID.Key, "LeagueID" }, { StoredKeys.LeagueDuration.Key, "LeagueDuration" },
        { StoredKeys.PlayerMoney.Key, "PlayerMoney" }, { StoredKeys.PlayerWins.Key, "PlayerWins" }, { StoredKeys.LastPlayTime.Key, "lastPlayTime" },
        { StoredKeys.TournamentLevel.Key, "TorunamentLevel" }, { StoredKeys.TournamentMatchResult.Key, "TorunamentMatchResult" },
        { StoredKeys.TournamentTeams.KeyOf(3), "TournamentTeams3" }, { StoredKeys.WinnersLevelB.KeyOf(1), "WinnersLevelB1" },
        { StoredKeys.ShopItem.KeyOf(104), "shopItem-104" }, { StoredKeys.ShopTeam.KeyOf(7), "shopTeam-7" },
        { StoredKeys.RecordWins.KeyOf("League"), "RecordWins-League" }, { StoredKeys.Multisampling.Key, "Msaa" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_definition_holds_the_saved_string_byte_for_byte(string defined, string saved) => Assert.Equal(saved, defined);

    // key, stored value (null = absent), what the game reads
    public static TheoryData<string, int?, int> Reads() => new()
    {
        { "volume absent", null, 100 }, { "volume in range", 35, 35 }, { "volume above", 101, 100 }, { "volume below", -1, 100 },
        { "setting absent (on by default)", null, 1 }, { "setting off", 0, 0 }, { "setting damaged", 7, 1 },
        { "count damaged", -40, 0 }, { "count", 12, 12 },
        { "team of player 2 absent", null, 1 }, { "computer's team absent", null, 1 }, { "match length kept as stored", 9, 9 },
    };

    /// <summary>
    /// Picks the definition by the row's label, so a label is more than a description. A new row
    /// that fits no arm reads GameTime.
    /// </summary>
    private static StoredInt Definition(string what) => what switch
    {
        _ when what.StartsWith("volume") => StoredKeys.CrowdVolume,
        _ when what.StartsWith("setting") => StoredKeys.PauseOnFocusLoss,
        _ when what.StartsWith("count") => StoredKeys.RecordGoalsFor,
        "team of player 2 absent" => StoredKeys.Player2Flag,
        "computer's team absent" => StoredKeys.OpponentFlag,
        _ => StoredKeys.GameTime,
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_read_maps_absent_and_out_of_range_values_as_the_game_always_has(string what, int? stored, int expected)
    {
        var d = Definition(what);
        // A null row writes nothing, which makes the read fall back to the definition's default.
        if (stored is int v) store.SetInt(d.Key, v);
        Assert.Equal(expected, d.Read());
    }

    [Fact]
    public void The_two_readings_of_player_two_s_team_and_the_counters_stay_as_they_were()
    {
        // The units wear team 1 when the key is absent; the shot stats and the summary read team 0.
        var choices = MatchChoices.FromStore();
        choices.GameMode = 1;
        Assert.Equal((1, 0), (choices.ToSetup().Two.Team, choices.ToSetup().Two.StatsTeam));

        // The win count counts up from what is stored; a record count from what it reads (0 for a damaged one).
        store.SetInt("PlayerWins", -5);
        StoredKeys.PlayerWins.CountOneMore();
        // -5 plus one is -4, which is stored as 0; counting from the read value 0 would have given
        // 1.
        Assert.Equal(0, store.GetInt("PlayerWins"));
        store.SetInt("PlayerWins", int.MaxValue);
        StoredKeys.PlayerWins.CountOneMore();
        Assert.Equal(int.MaxValue, store.GetInt("PlayerWins"));
        store.SetInt("RecordGoalsFor", -5);
        StoredKeys.RecordGoalsFor.Add(3);
        // Here -5 reads as 0 first, so adding 3 gives 3.
        Assert.Equal(3, store.GetInt("RecordGoalsFor"));
        StoredKeys.RecordMatches.Add("Single", int.MaxValue);
        // One more on a full count must stay at int.MaxValue and not wrap to a negative number.
        StoredKeys.RecordMatches.Add("Single", 1);
        Assert.Equal(int.MaxValue, store.GetInt("RecordMatches-Single"));
    }
}
