/*
 * Buys teams, formations and coin packs by tapping their cards, then checks the balance, the
 * purchase keys and the reloaded screen. A purchase is stored at the tap; a pop-up then covers the
 * screen until its OK is pressed, and only then does the scene load again and redraw the cards.
 * The tests therefore read the store before closing the pop-up and the cards after it. The count
 * of "Scene loaded" lines tells a reload from the first load. Opening a shop from the hub, or
 * leaving one, takes about a second.
 */
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The item shops, the hub and the coin packs, driven by taps on their controls.</summary>
public class ShopTests
{
    /// <summary>
    /// The balance is stored before the load so that the screen is built with it. The caller
    /// disposes the harness.
    /// </summary>
    private static GameHarness Shop(string scene, int money)
    {
        var h = new GameHarness().With("PlayerMoney", money);
        h.Load(scene);
        return h;
    }

    /// <summary>
    /// Reads the card's first child, the line with the price or "Unlocked!", so the order of a
    /// card's children matters here.
    /// </summary>
    private static string Line(GameHarness h, string card) => h.Find(card).FirstChild!.GetComponent<TextLabel>()!.Text;
    private static UiButton Button(GameHarness h, string name) => h.Find(name).GetComponent<UiButton>()!;

    /// <summary>The pop-up's OK, then the frame the screen reloads in.</summary>
    private static void CloseThePopup(GameHarness h)
    {
        h.Tap("Popup-OkBtn");
        h.RunSeconds(0.3);
    }

    [Theory]
    [InlineData(200, true)]       // a price equal to the balance is accepted
    [InlineData(199, false)]      // one coin short: nothing happens
    public void Team_3_costs_200_and_is_bought_only_when_the_coins_cover_it(int money, bool bought)
    {
        using var h = Shop(SceneNames.ShopTeam, money);
        Assert.Equal("Unlock for 200 coins", Line(h, "TeamCard-3"));
        Assert.Equal("VIOLET BAY", h.TextOf("TeamCard-3-Name"));
        // The number of stored keys is noted so that a refused tap can be shown to have added
        // none.
        var keysBefore = h.Store.Snapshot().Count;
        h.Tap("TeamCard-3");
        // Team ids are offset by 101 in the store: card 3 gives 104. The id and price are logged
        // for a refused tap too.
        Assert.True(h.Logged("ShopItemProperties ID: 104"));
        Assert.True(h.Logged("ShopItemProperties Price: 200"));
        // 200 - 200 leaves 0, while a refusal leaves the 199 untouched.
        Assert.Equal(bought ? 0 : 199, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(bought, h.Store.HasKey("shopItem-104"));
        if (!bought) Assert.Equal(keysBefore, h.Store.Snapshot().Count);
        // A purchase reloads once OK is pressed, making two loads. After a refusal there is no
        // pop-up, so time is run on to show that no reload comes.
        if (bought) CloseThePopup(h);
        else h.RunSeconds(1.1);
        Assert.Equal(bought ? 2 : 1, h.LogCount("Scene loaded: ShopTeam-c#"));
    }

    [Fact]
    public void A_bought_team_reads_unlocked_after_the_reload_and_the_catalogue_sees_it()
    {
        using var h = Shop(SceneNames.ShopTeam, 250);
        // W is 0 for a locked team and turns to 1 as soon as the purchase key is stored, before
        // any reload.
        Assert.Equal(0f, TeamsManager.GetTeamSettings(3).W);
        h.Tap("TeamCard-3");
        Assert.Equal(50, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(1, h.Store.GetInt("shopItem-104"));
        Assert.Equal(1f, TeamsManager.GetTeamSettings(3).W);
        // The card's colour, text and lock on further presses are checked only after the reload
        // that redraws them.
        CloseThePopup(h);
        var card = Button(h, "TeamCard-3");
        Assert.False(card.Interactable);
        Assert.Equal(ItemShop.OwnedCardColor, card.Color);
        Assert.Equal("Unlocked!", Line(h, "TeamCard-3"));
        Assert.Equal(ItemShop.OwnedTextColor, h.Find("TeamCard-3").FirstChild!.GetComponent<TextLabel>()!.Color);
        Assert.Equal("50", h.Find("PlayerMoney").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_second_tap_on_a_card_before_the_reload_charges_nothing()
    {
        using var h = Shop(SceneNames.ShopTeam, 1000);
        var shop = h.Find("ShopController").GetComponent<ShopController>()!;
        var card = h.Find("TeamCard-1").GetComponent<ShopItemProperties>()!;
        h.Tap("TeamCard-1");
        // Calling the shop directly goes past the button, so the shop itself has to refuse the
        // repeat.
        shop.BuyTeam(card);                       // as a handler bound twice, or a tap the button let through
        h.Tap("TeamCard-1");
        // One charge of 250 leaves 750; a second would leave 500.
        Assert.Equal(750, h.Store.GetInt("PlayerMoney"));
        Assert.Equal("Unlocked!", Line(h, "TeamCard-1"));
        // The pop-up has not been closed, so the only load is still the first.
        Assert.Equal(1, h.LogCount("Scene loaded: ShopTeam-c#"));
    }

    [Theory]
    [InlineData(SceneNames.ShopTeam, "TeamCard-", new[] { 0, 2, 5, 6, 8, 10 })]
    [InlineData(SceneNames.ShopFormation, "FormationCard-", new[] { 0 })]
    public void Free_items_read_unlocked_without_a_purchase_key_and_bought_ones_with_it(string scene, string prefix, int[] free)
    {
        int count = scene == SceneNames.ShopTeam ? 11 : 5;
        // The item whose purchase key is stored below: team 9 is key 110 (101 + 9), while
        // formations use their number unchanged, so formation 2 is key 2.
        int bought = scene == SceneNames.ShopTeam ? 9 : 2;
        var h = new GameHarness().With("shopItem-" + (scene == SceneNames.ShopTeam ? 110 : 2), 1);
        using (h)
        {
            h.Load(scene);
            for (int id = 0; id < count; id++)
            {
                // An item is owned if it is on the free list or is the one bought; IndexOf gives
                // -1 for an id that is not free.
                bool owned = Array.IndexOf(free, id) >= 0 || id == bought;
                Assert.True(owned == (Line(h, prefix + id) == "Unlocked!"), prefix + id);
                // Text, button and lock must agree: an owned card cannot be pressed and shows no
                // lock.
                Assert.Equal(!owned, Button(h, prefix + id).Interactable);
                Assert.Equal(!owned, h.FindAny(prefix + id + "-Lock")!.ActiveSelf);
            }
            // 101 is the key of team 0, which is free: it reads as unlocked without a purchase
            // being written for it.
            Assert.False(h.Store.HasKey("shopItem-101"));
        }
    }

    [Fact]
    public void A_formation_bought_in_the_shop_is_unlocked_in_the_catalogue()
    {
        using var h = Shop(SceneNames.ShopFormation, 300);
        Assert.Equal("Unlock for 300 coins", Line(h, "FormationCard-4"));
        h.Tap("FormationCard-4");
        Assert.Equal(0, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(1, h.Store.GetInt("shopItem-4"));
        // For formations the unlocked flag is in Y, not in W as it is for teams.
        Assert.Equal(1f, FormationManager.GetFormationInfo(4).Y);
        h.Tap("FormationCard-3");                 // nothing left to pay with
        Assert.False(h.Store.HasKey("shopItem-3"));
    }

    /// <summary>
    /// Pack 2 adds 500 (50 becomes 550) and pack 1 adds 100. In the last case only 100 more coins
    /// fit below the largest int, so the sum is held there and does not turn negative.
    /// </summary>
    [Theory]
    [InlineData(50, "CoinPack-2", 550)]
    [InlineData(0, "CoinPack-1", 100)]
    [InlineData(int.MaxValue - 100, "CoinPack-4", int.MaxValue)]    // the balance stops at the top, never wraps
    public void A_coin_pack_adds_its_coins_and_reloads_the_screen(int money, string pack, int after)
    {
        using var h = Shop(SceneNames.BuyCoinPack, money);
        h.Tap(pack);
        // The coins are stored at the tap, while the pop-up is still open.
        Assert.Equal(after, h.Store.GetInt("PlayerMoney"));
        Assert.True(h.FindAny("Popup")!.ActiveSelf);
        CloseThePopup(h);
        Assert.Equal(2, h.LogCount("Scene loaded: BuyCoinPack-c#"));
        Assert.Equal(after.ToString(), h.Find("PlayerMoney").GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData("BuyTeamsBtn", SceneNames.ShopTeam)]
    [InlineData("BuyFormationsBtn", SceneNames.ShopFormation)]
    public void The_hub_shows_the_balance_and_opens_a_shop_a_second_after_the_tap(string button, string scene)
    {
        using var h = Shop(SceneNames.Shop, 321);
        Assert.Equal("321", h.Find("PlayerMoney").GetComponent<TextLabel>()!.Text);
        h.Tap(button);
        // The delay is bracketed: nothing loaded at 0.9 s, the shop loaded by 1.1 s.
        h.RunSeconds(0.9);
        Assert.False(h.Logged("Scene loaded: " + scene));
        h.RunSeconds(0.2);
        Assert.True(h.Logged("Scene loaded: " + scene));
    }

    [Theory]
    [InlineData(SceneNames.BuyCoinPack, "CoinPack-2", "BackBtn")]
    [InlineData(SceneNames.ShopTeam, "TeamCard-3", "TeamCard-1")]
    public void The_pop_up_stays_until_its_OK_and_no_press_reaches_the_screen_beneath(string scene, string buy, string beneath)
    {
        using var h = Shop(scene, 1000);
        h.Tap(buy);
        // The balance just after the purchase: 1500 with the coin pack, 800 with the team. The 800
        // would still pay for team 1 at 250, so a tap getting through would show.
        int coins = h.Store.GetInt("PlayerMoney");
        // Where a player reaching for OK lands while the pop-up opens, shows, and would have closed.
        foreach (double at in new[] { 0.3, 0.5, 0.3, 0.3 })
        {
            h.RunSeconds(at);
            Assert.True(h.Find("Popup").ActiveSelf);
            h.Tap(beneath);
        }
        // Neither a reload nor the way back to the menu may have started before OK is pressed.
        Assert.Equal(1, h.LogCount("Scene loaded: " + scene));
        Assert.False(h.Logged("Scene loaded: " + SceneNames.Menu));
        Assert.Equal(coins, h.Store.GetInt("PlayerMoney"));

        CloseThePopup(h);
        Assert.Equal(2, h.LogCount("Scene loaded: " + scene));
        Assert.Equal(coins, h.Store.GetInt("PlayerMoney"));
    }

    [Theory]
    [InlineData(SceneNames.ShopTeam, "TeamCard-3")]
    [InlineData(SceneNames.BuyCoinPack, "CoinPack-4")]
    public void A_shop_on_its_way_back_to_the_menu_takes_no_press(string scene, string card)
    {
        using var h = Shop(scene, 1000);
        h.Tap("BackBtn");
        // The tap falls while the return to the menu is pending. A purchase then would show as 800
        // coins for the team, or as more than 1000 for the pack.
        h.RunSeconds(0.4);
        h.Tap(card);
        Assert.Equal(1000, h.Store.GetInt("PlayerMoney"));
        // 0.4 + 0.7 = 1.1 s after BACK the menu is up, so the ignored tap has not held up the
        // return.
        h.RunSeconds(0.7);
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
        Assert.Equal(1000, h.Store.GetInt("PlayerMoney"));
    }
}
