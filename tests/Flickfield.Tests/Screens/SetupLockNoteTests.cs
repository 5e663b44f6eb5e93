/*
 * Steps through teams and formations on the set-up screen by tapping its arrows, then reads the
 * LockNote text and whether StartBtn can be used. Locks follow from the shopItem keys in the
 * store, so a purchase is staged by writing the key before the scene loads.
 */
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>A lock on the set-up screen says why START is grey: the price, and where to buy it.</summary>
public class SetupLockNoteTests
{
    /// <summary>
    /// Steps backwards wrap round: two from formation 0 reach 4 and then 3. With four locks each
    /// side gets a sum: player 1 has team 250 + formation 100 = 350, player 2 has team 250 +
    /// formation 300 = 550.
    /// </summary>
    public static TheoryData<string, int, string[], string, bool> Choices => new()
    {
        // case, game mode, taps, the line under START, START usable
        { "nothing locked", 0, [], "", true },
        { "team 4 (400)", 0, ["P1TeamNextBtn", "P1TeamNextBtn", "P1TeamNextBtn", "P1TeamNextBtn"], "Locked: team 400 coins  ·  buy it in the shop", false },
        { "formation 1 (100)", 0, ["P1FormationNextBtn"], "Locked: formation 100 coins  ·  buy it in the shop", false },
        { "stepped back to a free team", 0, ["P1TeamNextBtn", "P1TeamPrevBtn"], "", true },
        { "two players: player 2's team 1 (250) and player 1's formation 3 (200)", 1,
            ["P2TeamPrevBtn", "P1FormationPrevBtn", "P1FormationPrevBtn"], "Locked: P1 formation 200, P2 team 250 coins  ·  buy it in the shop", false },
        { "two players, four locks: a sum a side", 1,
            ["P1TeamNextBtn", "P1FormationNextBtn", "P2TeamPrevBtn", "P2FormationPrevBtn"], "Locked: P1 350, P2 550 coins  ·  buy it in the shop", false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_line_under_START_names_each_lock_with_its_price(string what, int gameMode, string[] taps, string line, bool startUsable)
    {
        using var h = new GameHarness().With("GameMode", gameMode).With("IsLeague", gameMode == 0 ? 1 : 0);
        h.Load(SceneNames.Config);
        h.RunSeconds(0.3);
        foreach (string tap in taps) h.Tap(tap);
        h.Step();
        Assert.True(line == h.TextOf("LockNote"), what + ": " + h.TextOf("LockNote"));
        Assert.Equal(startUsable, h.Control("StartBtn").Interactable);
    }

    [Fact]
    public void A_bought_team_shows_no_lock_and_no_line()
    {
        // Key 105 belongs to team 4, as team keys are 101 plus the team's id; the four taps below
        // land on that team.
        using var h = new GameHarness().With("GameMode", 0).With("IsLeague", 1).With("shopItem-105", 1);
        h.Load(SceneNames.Config);
        for (int i = 0; i < 4; i++) h.Tap("P1TeamNextBtn");
        h.Step();
        Assert.Equal("", h.TextOf("LockNote"));
        Assert.True(h.Control("StartBtn").Interactable);
    }
}
