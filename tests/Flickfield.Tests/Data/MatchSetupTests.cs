/*
 * Checks how the choices for a match become the MatchSetup it is played with. The table-driven
 * test converts a MatchChoices directly and compares the few fields each case cares about. The
 * other test loads a real match, edits the save underneath it and forces a new line-up, to show
 * that the set-up is fixed once the match has loaded.
 */
using System.Numerics;
using Flickfield.Engine.Storage;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Data;

/// <summary>What a match is set up from: the screens' choices (or the save's) become one MatchSetup as the scene loads.</summary>
public sealed class MatchSetupTests
{
    /// <summary>
    /// Read picks the fields a case checks, and both sides are compared as objects. A tuple in
    /// Expected must therefore have the same element types as the one Read returns: 120f for a
    /// length, not 120.
    /// </summary>
    public record Case(string Name, MatchChoices Choices, bool ShootOutScene, Func<MatchSetup, object> Read, object Expected)
    {
        /// <summary>
        /// Shows the sentence as the case's name in test reports, in place of the record's printed
        /// members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Unknown values are handled by field. A length choice of 7 becomes 180 s, and teams 40 and -3
    /// are worn as 0 and 1, a different default for each side. StatsTeam keeps the raw id, and the
    /// team catalogue answers that with its default record.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("against the computer: the second side is the computer at the stored level, in the computer's team and formation",
            new MatchChoices { PlayerFlag = 3, OpponentFlag = 5, OpponentFormation = 2, Player2Flag = 8, Player2Formation = 4 }, false,
            s => (s.Two.Kind, s.Two.Team, s.Two.Formation, s.Two.Level, s.Two.StatsTeam), (SideKind.Computer, 5, 2, 2, 8)),
        new("two players: the second side is player 2's",
            new MatchChoices { GameMode = 1, OpponentFlag = 5, Player2Flag = 8, Player2Formation = 4 }, false,
            s => (s.TwoPlayers, s.Two.Kind, s.Two.Team, s.Two.Formation), (true, SideKind.Human, 8, 4)),
        new("a league plays its own length and pays its prize",
            new MatchChoices { League = true, LeagueId = 2, LeaguePrize = 150, LeagueDuration = 120, GameTime = 2 }, false,
            s => (s.Length, s.LeagueId, s.LeaguePrize), (120f, 2, 150)),
        new("league terms left in the save outside a league count for nothing",
            new MatchChoices { LeagueId = 2, LeaguePrize = 150, LeagueDuration = 120, GameTime = 1 }, false,
            s => (s.IsLeague, s.Length, s.LeagueId, s.LeaguePrize), (false, 300f, 0, 0)),
        new("a length choice we do not know plays the short match", new MatchChoices { GameTime = 7 }, false, s => s.Length, 180f),
        new("the shoot-out's scene is a shoot-out whatever the mode says", new MatchChoices(), true, s => s.IsPenalty, true),
        new("a team outside the catalogue wears the default and plays with the default record",
            new MatchChoices { PlayerFlag = 40, GameMode = 1, Player2Flag = -3 }, false,
            s => (s.One.Team, s.One.StatsTeam, s.Two.Team, s.Two.StatsTeam), (0, 40, 1, -3)),
        new("a mode number other than 1 is one player", new MatchChoices { GameMode = 5 }, false, s => s.TwoPlayers, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Choices_become_the_set_up(Case c)
    {
        Flickfield.Engine.EngineContext.Reset();
        Prefs.Store = new MemoryPreferenceStore();
        // The level is not among the choices: the conversion takes it from the preferences, and
        // the first case expects this 2.
        Prefs.SetInt(PrefKeys.ComputerLevel, 2);
        Assert.Equal(c.Expected, c.Read(c.Choices.ToSetup(c.ShootOutScene)));
    }

    [Fact]
    public void A_match_loaded_from_the_save_reads_it_once_a_hand_edit_during_the_match_changes_nothing()
    {
        using var h = MatchHarness.SinglePlayer().With("PlayerFormation", 0).With("GameField", 1).LoadMatch().Settle();
        // The save is edited while the match runs (another copy of the game, a hand edit): the match keeps its set-up.
        h.Store.SetInt("PlayerFormation", 3);
        h.Store.SetInt("GameMode", 1);
        // A goal makes the sides line up again, the moment at which a second reading of the save
        // would show.
        h.ScoreInto(opponentGoal: true);
        h.FinishGoalSequence();
        h.RunSeconds(1.5);
        Assert.Equal((0, 0, false), (h.Match().Setup.One.Formation, h.Match().Formation(Side.One), h.Match().Setup.TwoPlayers));
        var unit = h.Find("PlayerUnit-2").Transform.Position;
        // Unit names count from 1 and formation places from 0, so PlayerUnit-2 stands at place 1.
        var place = FormationManager.GetPositionInFormation(0, 1);
        Assert.True(Vector2.Distance(new(unit.X, unit.Y), new(place.X, place.Y)) < 0.3f, $"PlayerUnit-2 at {unit}, formation 0 puts it at {place}");
    }
}
