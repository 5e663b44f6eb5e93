using System.Globalization;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Shop;

/// <summary>
/// A shop of cards that unlock items (teams or formations). Card j of <see cref="TotalItemsForSale"/> is
/// catalogue entry j. A card is owned when its purchase key is set or the catalogue calls its entry
/// usable; owned cards turn green, read "Unlocked!" and cannot be bought. A purchase takes the price if
/// the balance covers it, sets the purchase key and reloads the shop once its pop-up is closed; otherwise the card
/// shakes and a line says how far the coins fall short.
/// </summary>
public abstract class ItemShop : Component
{
    public static readonly Color OwnedCardColor = new(0, 128, 0, 255);
    public static readonly Color OwnedTextColor = new(0, 255, 0, 255);

    public SoundClip? CoinsCheckout;
    public SceneObject? PlayerMoney;
    public int AvailableMoney;
    public SceneObject[] TotalItemsForSale = [];

    /// <summary>The pop-up that confirms a purchase, if the scene has one.</summary>
    public PopupController? Popup;
    /// <summary>Shakes a card the balance does not cover and says so; may be left unset.</summary>
    public ShortOfCoinsNote? ShortOfCoins;

    /// <summary>Does the catalogue call entry <paramref name="catalogueId"/> usable (free, or bought)?</summary>
    protected abstract bool IsUsableInCatalogue(int catalogueId);

    /// <summary>The pop-up's line after a purchase.</summary>
    protected abstract string PurchasedMessage { get; }

    protected override void OnFirstFrame()
    {
        AvailableMoney = Wallet.Balance;
        ShowMoney();
        for (int j = 0; j < TotalItemsForSale.Length; j++)
        {
            var card = TotalItemsForSale[j].GetComponent<ShopItemProperties>();
            if (card == null) continue;
            if (PrefKeys.IsShopItemBought(card.ItemIndex) || IsUsableInCatalogue(j)) MarkOwned(card);
        }
    }

    /// <summary>Buys a card: nothing happens if it is owned already or the coins do not cover its price.</summary>
    public void Buy(ShopItemProperties stp)
    {
        Log.Write("ShopItemProperties ID: " + Number(stp.ItemIndex));
        Log.Write("ShopItemProperties Price: " + Number(stp.ItemPrice));
        // A card bought a moment ago still shows until the reload: a second tap must not charge again.
        if (stp.IsOwned || stp.ItemPrice < 0) return;
        if (AvailableMoney < stp.ItemPrice || !Wallet.TrySpend(stp.ItemPrice))
        {
            AvailableMoney = Wallet.Balance;
            ShowMoney();
            ShortOfCoins?.Show(stp.Object, AvailableMoney, stp.ItemPrice);
            return;
        }
        AvailableMoney = Wallet.Balance;
        StoredKeys.ShopItem.Write(stp.ItemIndex, 1);
        GetComponent<SoundSource>()?.PlayIfIdle(CoinsCheckout);
        MarkOwned(stp);
        ShowMoney();
        StartTask(MenuSteps.PopupThenReload(Popup, PurchasedMessage));
    }

    public void GoBack() => StartTask(MenuSteps.LoadAfter(SceneNames.Menu));

    private void ShowMoney() => PlayerMoney?.GetComponent<TextLabel>()?.SetNumber(AvailableMoney);

    private static void MarkOwned(ShopItemProperties card)
    {
        card.IsOwned = true;
        card.LockBadge?.SetActive(false);
        var button = card.Object.GetComponent<UiButton>();
        if (button != null)
        {
            button.Color = OwnedCardColor;
            button.Interactable = false;
        }
        var line = card.ItemDescription ?? card.Object.FirstChild?.GetComponent<TextLabel>();
        if (line != null)
        {
            line.Text = "Unlocked!";
            line.Color = OwnedTextColor;
        }
    }

    private T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
