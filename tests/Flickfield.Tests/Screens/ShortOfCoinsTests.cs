/*
 * Taps a card whose price exceeds the balance and follows the answer over time: the note and its
 * log line at once, the shake over the next frames, then the card at rest and the note gone. The
 * timed checks build on each other, so their order matters. The last test shows that a price equal
 * to the balance brings no note.
 */
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>A tap on something the coins do not cover answers: the card shakes and a line says by how much.</summary>
public class ShortOfCoinsTests
{
    public static TheoryData<string, string, int, string> TooDear => new()
    {
        // scene, card, balance, the line
        { SceneNames.Leagues, "LeagueBtn-2", 40, "Not enough coins  ·  balance 40  ·  entry fee 50" },
        { SceneNames.ShopTeam, "TeamCard-4", 399, "Not enough coins  ·  balance 399  ·  price 400" },
        { SceneNames.ShopFormation, "FormationCard-4", 0, "Not enough coins  ·  balance 0  ·  price 300" },
    };

    [Theory]
    [MemberData(nameof(TooDear))]
    public void The_card_shakes_and_the_line_gives_the_balance_and_the_price_then_goes(string scene, string card, int balance, string line)
    {
        using var h = new GameHarness().With("GameMode", 0).With("IsLeague", 1).With("PlayerMoney", balance);
        h.Load(scene);
        h.RunSeconds(0.3);
        Assert.False(h.IsShowing("ShortOfCoins"));
        // Taken before the tap, as the place to which the card must return exactly.
        var rest = h.RectOf(card).Center;
        h.Tap(card);

        Assert.True(h.IsShowing("ShortOfCoins"));
        Assert.Equal(line, h.TextOf("ShortOfCoins-Text"));
        Assert.True(h.Logged(line));
        // The largest sideways shift over 12 frames is kept, as a single frame could catch the
        // card crossing its resting place.
        float moved = 0;
        for (int i = 0; i < 12; i++)
        {
            h.Step();
            moved = MathF.Max(moved, MathF.Abs(h.RectOf(card).Center.X - rest.X));
        }
        Assert.InRange(moved, 4f, 14f);                          // a shake, not a jump
        h.RunSeconds(0.5);
        Assert.Equal(rest, h.RectOf(card).Center);               // and back in its place

        // Added to the time already run since the tap, this passes the note's full showing time.
        h.RunSeconds(ShortOfCoinsNote.ShowSeconds);
        Assert.False(h.IsShowing("ShortOfCoins"));
        Assert.Equal(balance, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(scene, h.Scene.Name);
    }

    [Fact]
    public void An_affordable_card_says_nothing()
    {
        using var h = new GameHarness().With("PlayerMoney", 400);
        h.Load(SceneNames.ShopTeam);
        h.Tap("TeamCard-4");
        Assert.False(h.IsShowing("ShortOfCoins"));
        Assert.Equal(0, h.Store.GetInt("PlayerMoney"));
    }
}
