/*
 * Drives the in-match formation panel the way a player does, through PauseManager's button names
 * and pointer clicks, and checks the controls, the preference store, the log and the discs. Open
 * pauses the match, sends the request for one side and steps a frame; ClickControl then taps
 * inside the panel. Formation ids run from 0 while button names start at 01, so id 3 belongs to
 * BtnFormation-04. A pick is written to the store at once, but the discs take it up only in the
 * sequence after a goal.
 */
using Flickfield.Engine;
using System.Numerics;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Computer;

/// <summary>The formation panel opened from the pause card: locks, the tick, what a tap stores, and when the units follow.</summary>
public class InMatchFormationTests
{
    private static PauseManager Pause(GameHarness h) => h.Find("PauseManager").GetComponent<PauseManager>()!;

    /// <summary>
    /// Side 1 presses player 1's button and any other value player 2's. The harness passed in is
    /// returned, so a caller can load, open and own it in one using declaration.
    /// </summary>
    private static GameHarness Open(GameHarness h, int side)
    {
        Pause(h).PauseGame();
        Pause(h).HandleButton(side == 1 ? "P1-newFormationButton" : "P2-newFormationButton");
        h.Step();
        return h;
    }

    private static void ClickControl(GameHarness h, string name)
    {
        var c = h.Find(name).GetComponent<UiButton>()!.Center;
        h.Click(c.X, c.Y);
    }

    /// <summary>
    /// The id is the formation's own, counted from 0, and indexes ButtonNames directly.
    /// </summary>
    private static bool Tappable(GameHarness h, int id) =>
        h.Find(IngameFormation.ButtonNames[id]).GetComponent<UiButton>()!.Interactable;

    [Fact]
    public void Player_1_asking_with_formation_3_stored_sees_the_tick_on_button_04_and_the_label()
    {
        using var h = Open(MatchHarness.SinglePlayer().With("PlayerFormation", 3).LoadMatch(), side: 1);
        var tick = h.Find("FormationTick").Transform.Position;
        var button = h.Find("BtnFormation-04").Transform.Position;
        // The tick shares the button's x and y and has a z one lower.
        Assert.Equal(button with { Z = button.Z - 1 }, tick);
        Assert.Equal("(Player 1)", h.Find("FormationRequestBy").GetComponent<Flickfield.Engine.Rendering.TextLabel>()!.Text);
        Assert.True(h.Logged("formationChangeRequestID: 1"));
        // Player 2's formation was not stored, so it is logged as 0.
        Assert.True(h.Logged("player1FormationID: 3 | player2FormationID: 0"));
    }

    [Theory]
    [InlineData(null, new[] { 0 })]
    [InlineData("shopItem-2", new[] { 0, 2 })]          // bought in the shop
    [InlineData("shopFormation-4", new[] { 0, 4 })]     // the second way of marking a formation owned
    public void Only_unlocked_formations_take_taps_the_locked_ones_ignore_them(string? key, int[] open)
    {
        // Not a using declaration, because the key is added only when the row has one. With
        // changes this same harness, so its result can be dropped.
        var h = MatchHarness.SinglePlayer();
        if (key != null) h.With(key, 1);
        using (h)
        {
            Open(h.LoadMatch(), side: 1);
            for (int id = 0; id < 5; id++)
            {
                bool expected = Array.IndexOf(open, id) >= 0;
                Assert.True(expected == Tappable(h, id), "formation " + id);
                // The veil is the reverse of the tap state: shown on a locked button, switched off
                // on an open one. FindAny is used because it must also return the veil when it is
                // switched off.
                Assert.Equal(!expected, h.FindAny(IngameFormation.ButtonNames[id] + "-Veil")!.ActiveSelf);
            }
            ClickControl(h, "BtnFormation-02");       // locked in every case here
            // Button 02 is formation 1, which no row unlocks. An absent key passes as well as any
            // other stored value; only a stored 1 would mean that the tap was taken.
            Assert.False(h.Store.HasKey("PlayerFormation") && h.Store.GetInt("PlayerFormation") == 1);
            Assert.False(h.Logged("New formation setting has been saved for Player 1 | Formation ID: 1"));
        }
    }

    [Fact]
    public void Player_2_picks_formation_5_which_waits_for_the_next_goal()
    {
        // Item 4 unlocks formation 4, the one on button 05; without it the tap would be ignored.
        using var h = MatchHarness.TwoPlayer().With("shopItem-4", 1).LoadMatch().Settle();
        var before = h.Find("Player2Unit-5").Transform.Position;
        Open(h, side: 2);
        ClickControl(h, "BtnFormation-05");
        Assert.Equal(4, h.Store.GetInt("Player2Formation"));
        Assert.True(h.Logged("New formation setting has been saved for Player 2 | Formation ID: 4"));
        Assert.Equal(h.Find("BtnFormation-05").Transform.Position with { Z = h.Find("BtnFormation-05").Transform.Position.Z - 1 }, h.Find("FormationTick").Transform.Position);

        ClickControl(h, "BtnDone");
        Assert.False(h.FindAny("FormationPlane")!.ActiveSelf);
        Pause(h).UnPauseGame();
        // A second of running play after the resume shows that the stored choice alone does not
        // move the disc.
        h.RunSeconds(1);
        Assert.Equal(before, h.Find("Player2Unit-5").Transform.Position);   // nothing moves yet

        h.ScoreInto(opponentGoal: true);
        h.FinishGoalSequence();
        for (int i = 0; i < 5; i++)
        {
            // The table gives player 1's side, so x is negated for player 2: unit 5 goes to (1.5,
            // 4.75).
            Vector3 place = FormationManager.GetPositionInFormation(4, i);
            Assert.Equal(place with { X = -place.X }, h.Find("Player2Unit-" + (i + 1)).Transform.Position);
        }
    }

    [Fact]
    public void A_stored_formation_beyond_the_buttons_hides_the_tick()
    {
        // The buttons cover ids 0 to 4, so a stored 7 has none to put the tick on.
        using var h = Open(MatchHarness.SinglePlayer().With("PlayerFormation", 7).LoadMatch(), side: 1);
        Assert.False(h.FindAny("FormationTick")!.ActiveSelf);
        Open(h, side: 1);
        // Formation 0 is open without any purchase, so this tap is taken: it replaces the stored 7
        // with 0 and gives the tick a button again.
        ClickControl(h, "BtnFormation-01");
        Assert.True(h.Find("FormationTick").ActiveSelf);
        Assert.Equal(0, h.Store.GetInt("PlayerFormation"));
    }

    [Fact]
    public void The_release_of_the_press_that_opened_the_panel_picks_nothing()
    {
        // Formation 1 is unlocked on purpose, so that a lock cannot be the reason why nothing is
        // picked. The stored 0 makes a wrong pick show up as 1.
        using var h = MatchHarness.SinglePlayer().With("shopItem-1", 1).With("PlayerFormation", 0).LoadMatch().Settle();
        Pause(h).PauseGame();
        var over = h.FindAny("BtnFormation-02")!.GetComponent<UiButton>()!.Center;
        // The pointer stays on the button throughout. Press, opening and release fall in separate
        // frames, so the panel sees a release whose press came before it was shown.
        h.Runtime.Input.SetPointer(over);
        h.Runtime.Input.SetPrimaryButton(true);
        h.Step();                                 // the press, with the panel still hidden
        Pause(h).HandleButton("P1-newFormationButton");
        h.Step();
        h.Runtime.Input.SetPrimaryButton(false);
        h.Step();                                 // released over "BtnFormation-02"
        Assert.Equal(0, h.Store.GetInt("PlayerFormation"));
        Assert.False(h.Logged("New formation setting has been saved"));

        ClickControl(h, "BtnFormation-02");       // a tap of its own does pick it
        Assert.Equal(1, h.Store.GetInt("PlayerFormation"));
    }

    [Fact]
    public void The_panel_opens_without_pausing_and_any_resume_closes_it()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        Pause(h).HandleButton("P2-newFormationButton");
        h.Step();
        Assert.Equal(2, h.Find("FormationPlane").GetRequiredComponent<IngameFormation>().FormationChangeRequestID);
        Assert.True(h.Find("FormationPlane").ActiveSelf);
        // The request came without PauseGame, so both the global and the scene's time scale must
        // still be 1.
        Assert.Equal((1f, 1f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));
        Pause(h).PauseGame();
        // The panel was never closed with BtnDone; resuming alone has to hide it.
        Pause(h).UnPauseGame();
        Assert.False(h.FindAny("FormationPlane")!.ActiveSelf);
    }
}
