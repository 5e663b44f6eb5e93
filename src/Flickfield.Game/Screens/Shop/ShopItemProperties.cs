using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Shop;

/// <summary>
/// One card of an item shop: the item's number in the purchase keys ("shopItem-" + <see cref="ItemIndex"/>)
/// and its price. The card's first child carries the line that reads the price, or "Unlocked!".
/// </summary>
public sealed class ShopItemProperties : Component
{
    public int ItemIndex;
    public int ItemPrice;
    public TextLabel? ItemDescription;
    /// <summary>The lock sign shown on the card until the item is owned, if the card has one.</summary>
    public SceneObject? LockBadge;

    /// <summary>The card shows as owned (bought now or before, or free); it can no longer be bought.</summary>
    public bool IsOwned { get; internal set; }

    protected override void OnActivate()
    {
        ItemDescription = Object.FirstChild?.GetComponent<TextLabel>();
        if (ItemDescription != null && !IsOwned)
            ItemDescription.Text = "Unlock for " + Counted.Coins(ItemPrice);
    }
}
