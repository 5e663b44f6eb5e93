/*
 * Guards the names under which progress and choices are saved, and the rules for reading them
 * back. The name tests compare literal strings, because a changed key would no longer find values
 * already saved under the old one. The reader tests write to an in-memory store and read either
 * through PrefKeys or through the MatchSetup made from the save. They separate an absent key, a
 * stored 0 and other values, which can mean different things.
 */
using Flickfield.Engine;
using Flickfield.Engine.Storage;

namespace Flickfield.Tests.Data;

public sealed class PrefKeysTests
{
    private readonly MemoryPreferenceStore store = new();

    /// <summary>
    /// Runs before each case, so "absent" in the tables below means that nothing has been stored.
    /// </summary>
    public PrefKeysTests()
    {
        EngineContext.Reset();
        Prefs.Store = store;
    }

    /// <summary>The set-up a match scene loaded without a hand-over makes from the save.</summary>
    private static MatchSetup SetupFromSave(bool twoPlayers = false)
    {
        // Reads the store at the moment of the call, so a test must write its keys first. The
        // two-player mode is set on the choices only and leaves "GameMode" unwritten; it is needed
        // to reach player 2's team and formation, as the second side is otherwise the computer.
        var choices = MatchChoices.FromStore();
        if (twoPlayers) choices.GameMode = 1;
        return choices.ToSetup();
    }

    [Fact]
    public void KeysAreTheSavedStringsByteForByte()
    {
        // Order counts in these comparisons as well as spelling. "Torunament" below is the
        // spelling the saves use, so it must stay as it is.
        Assert.Equal(["GameMode", "IsLeague", "IsCrazyMode", "IsTournament", "IsPenalty"], PrefKeys.ModeKeys);
        Assert.Equal(
            ["PlayerFormation", "PlayerFlag", "Player2Formation", "Player2Flag", "OpponentFormation", "OpponentFlag", "GameTime", "GameField"],
            PrefKeys.SetupKeys);
        Assert.Equal(["LeaguePrize", "LeagueID", "LeagueDuration"], PrefKeys.LeagueTermKeys);
        Assert.Equal(
            ["PlayerMoney", "PlayerWins", "lastPlayTime", "TorunamentLevel", "TorunamentMatchResult"],
            [PrefKeys.PlayerMoney, PrefKeys.PlayerWins, PrefKeys.LastPlayTime, PrefKeys.TournamentLevel, PrefKeys.TournamentMatchResult]);
    }

    [Fact]
    public void NumberedFamilies()
    {
        Assert.Equal(
            ["shopItem-0", "shopItem-4", "shopItem-101", "shopItem-111", "shopItem-104", "shopItem-2"],
            [PrefKeys.ShopItem(0), PrefKeys.ShopItem(4), PrefKeys.ShopItem(PrefKeys.ShopItemNumberOfTeam(0)),
             PrefKeys.ShopItem(PrefKeys.ShopItemNumberOfTeam(10)), PrefKeys.ShopItem(PrefKeys.ShopItemNumberOfTeam(3)),
             PrefKeys.ShopItem(PrefKeys.ShopItemNumberOfFormation(2))]);
        // A negative number is not rejected: its minus sign simply follows the hyphen of the
        // prefix.
        Assert.Equal("shopItem--1", PrefKeys.ShopItem(PrefKeys.ShopItemNumberOfFormation(-1)));
        // 2147483647 + 101 = 2147483748 does not fit an int, so the item number has to be a long
        // all the way into the key.
        Assert.Equal("shopItem-2147483748", PrefKeys.ShopItem(PrefKeys.ShopItemNumberOfTeam(int.MaxValue)));
        Assert.Equal(
            ["shopTeam-7", "shopFormation-3", "TournamentTeams0", "MatchResultsLevelA3", "WinnersLevelA1", "MatchResultsLevelB0", "WinnersLevelB1"],
            [PrefKeys.ShopTeam(7), PrefKeys.ShopFormation(3), PrefKeys.TournamentTeams(0), PrefKeys.MatchResultsLevelA(3),
             PrefKeys.WinnersLevelA(1), PrefKeys.MatchResultsLevelB(0), PrefKeys.WinnersLevelB(1)]);
    }

    /// <summary>
    /// The 22 are 2 for level and result, 8 teams, 4 results and 4 winners of level A, and 2 of
    /// each for level B.
    /// </summary>
    [Fact]
    public void TheTournamentHasExactly22Keys_AndTheResetLeavesNone()
    {
        string[] expected =
        [
            "TorunamentLevel", "TorunamentMatchResult",
            "TournamentTeams0", "TournamentTeams1", "TournamentTeams2", "TournamentTeams3",
            "TournamentTeams4", "TournamentTeams5", "TournamentTeams6", "TournamentTeams7",
            "MatchResultsLevelA0", "MatchResultsLevelA1", "MatchResultsLevelA2", "MatchResultsLevelA3",
            "WinnersLevelA0", "WinnersLevelA1", "WinnersLevelA2", "WinnersLevelA3",
            "MatchResultsLevelB0", "MatchResultsLevelB1", "WinnersLevelB0", "WinnersLevelB1",
        ];
        // Sorted on both sides, so the order of TournamentKeys is free, but a missing, extra or
        // repeated key still fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), PrefKeys.TournamentKeys.Order(StringComparer.Ordinal));

        // Each key gets 3, not 0, so the level of 0 read after the reset can only come from its
        // absence.
        foreach (var k in expected) store.SetInt(k, 3);
        store.SetInt("PlayerMoney", 40);
        // Shares the prefix of the eight team keys but lies one past the last, so a reset that
        // deleted by prefix would be caught.
        store.SetInt("TournamentTeams8", 1); // not a tournament key: kept
        PrefKeys.DeleteTournamentKeys();

        Assert.All(expected, k => Assert.False(store.HasKey(k), k));
        Assert.Equal(0, PrefKeys.TournamentLevelValue());
        Assert.Equal(40, store.GetInt("PlayerMoney"));
        Assert.True(store.HasKey("TournamentTeams8"));
    }

    /// <summary>
    /// Each read is a delegate, so it runs inside the test against that test's store and not while
    /// the table is built. "Player2Flag" shows why absent and 0 have their own columns: with no key
    /// the team worn is 1, with a stored 0 it is team 0, while the team played with is 0 both
    /// times.
    /// </summary>
    public static TheoryData<string, string, Func<int>, int, int> Readers() => new()
    {
        // reader, key, read, value when absent, value when the key holds 0
        { "the mode", "GameMode", () => MatchChoices.FromStore().GameMode, 0, 0 },
        { "player 1's formation", "PlayerFormation", () => SetupFromSave().One.Formation, 0, 0 },
        { "player 1's team", "PlayerFlag", () => SetupFromSave().One.Team, 0, 0 },
        { "player 2's formation", "Player2Formation", () => SetupFromSave(twoPlayers: true).Two.Formation, 0, 0 },
        { "the team player 2 wears", "Player2Flag", () => SetupFromSave(twoPlayers: true).Two.Team, 1, 0 },
        { "the team player 2 plays with", "Player2Flag", () => SetupFromSave(twoPlayers: true).Two.StatsTeam, 0, 0 },
        { "the computer plays with player 2's team", "Player2Flag", () => SetupFromSave().Two.StatsTeam, 0, 0 },
        { "the computer's formation", "OpponentFormation", () => SetupFromSave().Two.Formation, 0, 0 },
        { "the team the computer wears", "OpponentFlag", () => SetupFromSave().Two.Team, 1, 0 },
        { "the length choice", "GameTime", () => SetupFromSave().LengthChoice, 0, 0 },
        { "the league's length", "LeagueDuration", () => MatchChoices.FromStore().LeagueDuration, 0, 0 },
        { "PlayerMoneyBalance", "PlayerMoney", PrefKeys.PlayerMoneyBalance, 0, 0 },
        { "TournamentTeam(5)", "TournamentTeams5", () => PrefKeys.TournamentTeam(5), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void ReadersGiveTheirDefaultOnlyWhenTheKeyIsAbsent(string reader, string key, Func<int> read, int absent, int zero)
    {
        Assert.True(absent == read(), $"{reader} with {key} absent");
        store.SetInt(key, 0);
        Assert.True(zero == read(), $"{reader} with {key} = 0");
        // The 7 must come back unchanged even for a formation or a length choice, where it is no
        // known value. Readers pass it on, and any fallback is applied later, as with Length.
        store.SetInt(key, 7);
        Assert.True(7 == read(), $"{reader} with {key} = 7");
    }

    /// <summary>
    /// A stored -1 cannot be tested in this table, since -1 means that the key is left out.
    /// </summary>
    public static TheoryData<string, string, Func<bool>, int, bool> Flags() => new()
    {
        // reader, key, read, stored value (null-free: -1 stands for absent), result
        { "a league match", "IsLeague", () => SetupFromSave().IsLeague, -1, false },
        { "a league match", "IsLeague", () => SetupFromSave().IsLeague, 1, true },
        { "a league match", "IsLeague", () => SetupFromSave().IsLeague, 2, false },
        { "a crazy match", "IsCrazyMode", () => SetupFromSave().IsCrazy, 1, true },
        { "a shoot-out", "IsPenalty", () => SetupFromSave().IsPenalty, 3, false },
        { "a tournament match", "IsTournament", () => SetupFromSave().IsTournament, 2, false },
        { "TorunamentMatchWon", "TorunamentMatchResult", PrefKeys.TournamentMatchWon, 0, false },
        { "FirstSlotWonLevelA(2)", "MatchResultsLevelA2", () => PrefKeys.FirstSlotWonLevelA(2), 1, true },
        { "FirstSlotWonLevelB(1)", "MatchResultsLevelB1", () => PrefKeys.FirstSlotWonLevelB(1), 2, false },
        { "IsShopTeamFlagSet(4)", "shopTeam-4", () => PrefKeys.IsShopTeamFlagSet(4), 1, true },
        { "IsShopFormationFlagSet(1)", "shopFormation-1", () => PrefKeys.IsShopFormationFlagSet(1), -1, false },
    };

    /// <summary>
    /// In these rows only a stored 1 turns a flag on: 2 and 3 read as off, just like 0 and an
    /// absent key. A plain test for non-zero would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flags))]
    public void FlagsAreOnOnlyForExactly1_TheSummaryForAnyValueBut0(string reader, string key, Func<bool> read, int stored, bool on)
    {
        if (stored != -1) store.SetInt(key, stored);
        Assert.True(on == read(), $"{reader} with {key} = {stored}");
    }

    [Fact]
    public void LastPlayTimeIsTestedForPresence()
    {
        Assert.False(PrefKeys.TryGetLastPlayTime(out _));
        // Zero is a valid stored time, so the method has to report presence by its return value;
        // the time alone could not tell 0 from a missing key.
        store.SetInt("lastPlayTime", 0);
        Assert.True(PrefKeys.TryGetLastPlayTime(out uint at));
        Assert.Equal(0u, at);
    }
}
