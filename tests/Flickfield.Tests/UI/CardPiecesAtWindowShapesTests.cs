using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.UI;

/// <summary>
/// The formation card, the free-coin button, the shoot-out's lights and the formation shop's small pitches
/// at window shapes other than the picture's: each inside the window, on the card or board it belongs to,
/// and a tap on it does what it does at 1280 x 720.
/// </summary>
public class CardPiecesAtWindowShapesTests
{
    public static TheoryData<string, int, int> Pieces => new()
    {
        { "formation card", 800, 900 }, { "formation card", 2400, 700 },
        { "free-coin button", 800, 900 }, { "free-coin button", 2400, 700 },
        { "shoot-out lights", 800, 900 }, { "shoot-out lights", 2400, 700 },
        { "formation shop pitches", 800, 900 }, { "formation shop pitches", 2400, 700 },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_holds_its_place_and_answers_at_another_window_shape(string piece, int width, int height)
    {
        // The name in the data row picks the checks, so a row whose name matches no case throws
        // instead of passing with nothing tested.
        switch (piece)
        {
            case "formation card": FormationCard(width, height); break;
            case "free-coin button": FreeCoinButton(width, height); break;
            case "shoot-out lights": ShootOutLights(width, height); break;
            case "formation shop pitches": FormationShopPitches(width, height); break;
            default: throw new ArgumentException(piece);
        }
    }

    /// <summary>
    /// Goes from the match through the pause card to the formation card, so two layers are open
    /// when the press tests run. Store item 2 is set to 1 beforehand, the value a purchase in the
    /// formation shop leaves, because button 03 below selects formation ID 2: the buttons count
    /// from 1 and the IDs from 0.
    /// </summary>
    private static void FormationCard(int width, int height)
    {
        using var h = MatchHarness.TwoPlayer().With("shopItem-2", 1).LoadMatch().Settle();
        h.SetWindowShape(width, height);
        h.Tap("PauseBtn");
        h.Step();
        h.Tap("P1-newFormationButton");
        h.Step();
        Assert.Same(h.Find("FormationPlane").GetComponent<UiModal>(), h.Ui.TopModal);
        var card = h.RectOf("FormationCard");
        AssertInside(h.Ui.Bounds, card, "FormationCard");
        Assert.Equal(h.Ui.Bounds.Center, card.Center);
        foreach (var name in new[] { "FormationTitle", "FormationRequestBy", "FormationHint", "BtnDone",
                     "BtnFormation-01", "BtnFormation-02", "BtnFormation-03", "BtnFormation-04", "BtnFormation-05" })
            AssertInside(card, h.RectOf(name), name);
        // Compares each button with its right neighbour, so f stops at 4 (04 against 05). A strict
        // less-than on the edges means that touching buttons fail too.
        for (int f = 1; f < 5; f++)   // one row, left to right
            Assert.True(h.RectOf("BtnFormation-0" + f).Max.X < h.RectOf("BtnFormation-0" + (f + 1)).Min.X, "row at " + f);

        // The pause card under it takes no press: a click on its RESUME is swallowed.
        var resume = h.RectOf("ResumeBtn").Center;
        // Clicks by position rather than by name, so whatever lies on top at that point receives
        // the press, which is what this check is about.
        h.Click(resume.X, resume.Y);
        Assert.True(h.IsShowing("FormationPlane"));

        h.Tap("BtnFormation-03");
        Assert.Equal(2, h.Store.GetInt("PlayerFormation"));
        Assert.True(h.Logged("New formation setting has been saved for Player 1 | Formation ID: 2"));
        h.Step();
        var button = h.RectOf("BtnFormation-03");
        // The badge may overhang the button, so its whole rectangle can't be tested for
        // containment. A rectangle of zero size at its centre tests the middle alone, and the next
        // check then places the badge's lower left corner beyond the button's centre.
        var badge = h.RectOf("FormationTick-Badge");
        // The badge hangs on the button's top right corner, its middle just inside it.
        AssertInside(button, UiRect.FromCenter(badge.Center, default), "the tick");
        Assert.True(badge.Min.X > button.Center.X && badge.Min.Y > button.Center.Y, "the tick sits in the top right corner");

        h.Tap("BtnDone");
        h.Step();
        Assert.False(h.FindAny("FormationPlane")!.ActiveSelf);
        Assert.True(h.IsShowing("PauseCard"));
    }

    /// <summary>
    /// Starts from the menu with a stored last play time of 0 and checks the button's place before
    /// pressing it. The balance is read just before the tap, so the test depends on the gain of 10
    /// coins and not on the starting amount.
    /// </summary>
    private static void FreeCoinButton(int width, int height)
    {
        using var h = new GameHarness().With("lastPlayTime", 0);
        h.Load(SceneNames.Menu);
        h.SetWindowShape(width, height);
        h.RunSeconds(1.05);                       // the button wakes a second after the screen opens
        Assert.True(h.IsShowing("FreeCoinBtn"));
        var button = h.RectOf("FreeCoinBtn");
        AssertInside(h.Ui.Bounds, button, "FreeCoinBtn");
        Assert.Equal(h.Ui.Bounds.Center.X, button.Center.X, 0.01f);
        Assert.True(button.Min.Y > h.RectOf("SinglePlayerBtn").Max.Y, "above the modes");
        AssertInside(button, h.RectOf("FreeCoinBtn-Coin"), "its coin");
        int before = h.Store.GetInt("PlayerMoney");
        h.Tap("FreeCoinBtn");
        Assert.Equal(before + 10, h.Store.GetInt("PlayerMoney"));
        Assert.True(h.IsShowing("FreeCoinPopup"));
    }

    private static void ShootOutLights(int width, int height)
    {
        using var h = new GameHarness().Load(SceneNames.Penalty);
        h.SetWindowShape(width, height);
        var board = h.RectOf("Scoreboard");
        AssertInside(h.Ui.Bounds, board, "Scoreboard");
        // Against the computer the second name stands in a row with the computer's level: the lights go under both.
        foreach (var (prefix, name) in new[] { ("P1Light-", "PlayerOneName"), ("P2Light-", h.IsShowing("PlayerTwoNameRow") ? "PlayerTwoNameRow" : "PlayerTwoName") })
        {
            var under = h.Find(name).GetRequiredComponent<UiLayout>().Rect;
            float left = float.MinValue;
            for (int i = 1; i <= 5; i++)
            {
                var light = h.RectOf(prefix + i);
                AssertInside(board, light, prefix + i);
                Assert.True(light.Max.Y <= under.Min.Y, prefix + i + " under " + name);
                Assert.True(light.Min.X > left, prefix + i + " in order");
                left = light.Max.X;
            }
            float middle = (h.RectOf(prefix + 1).Min.X + h.RectOf(prefix + 5).Max.X) / 2;
            Assert.Equal(under.Center.X, middle, 0.01f);
        }
        // A kick still paints its light in place.
        var tally = h.Get<Flickfield.Game.Match.PenaltyController>("GameController");
        h.Flow().RecordKick(Side.One, true);
        Assert.Same(tally.ResultMat[1].MainTexture, h.Find("P1Light-1").GetRequiredComponent<UiImage>().Picture);
    }

    /// <summary>
    /// The 300 coins are exactly what card 4 costs: the purchase at the end must leave 0 and set
    /// its store item to 1. Containment is checked in a chain, card in window, pitch in card, unit
    /// in pitch.
    /// </summary>
    private static void FormationShopPitches(int width, int height)
    {
        using var h = new GameHarness().With("PlayerMoney", 300);
        h.Load(SceneNames.ShopFormation);
        h.SetWindowShape(width, height);
        for (int f = 0; f < 5; f++)
        {
            string card = "FormationCard-" + f;
            AssertInside(h.Ui.Bounds, h.RectOf(card), card);
            AssertInside(h.RectOf(card), h.RectOf(card + "-Pitch"), card + "-Pitch");
            for (int u = 0; u < 5; u++) AssertInside(h.RectOf(card + "-Pitch"), h.RectOf(card + "-Pitch-Unit" + u), card + " unit " + u);
        }
        // The pitch lets the press through: a click on it buys the card's formation.
        var pitch = h.RectOf("FormationCard-4-Pitch").Center;
        h.Click(pitch.X, pitch.Y);
        Assert.Equal(1, h.Store.GetInt("shopItem-4"));
        Assert.Equal(0, h.Store.GetInt("PlayerMoney"));
    }

    /// <summary>
    /// Allows 0.01 on each side for float rounding: with an outer left edge at 100, an inner one at
    /// 99.995 passes and one at 99.98 fails. Both rectangles must be in the same coordinates.
    /// </summary>
    private static void AssertInside(UiRect outer, UiRect inner, string what) =>
        Assert.True(inner.Min.X >= outer.Min.X - 0.01f && inner.Min.Y >= outer.Min.Y - 0.01f
                    && inner.Max.X <= outer.Max.X + 0.01f && inner.Max.Y <= outer.Max.Y + 0.01f,
            what + " " + inner + " is not inside " + outer);
}
