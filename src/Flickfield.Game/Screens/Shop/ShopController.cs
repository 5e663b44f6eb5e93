
namespace Flickfield.Game.Screens.Shop;

/// <summary>The team shop "ShopTeam-c#": card j is team j, item number 101 + j.</summary>
public sealed class ShopController : ItemShop
{
    protected override bool IsUsableInCatalogue(int catalogueId) => TeamsManager.GetTeamSettings(catalogueId).W == 1;
    protected override string PurchasedMessage => "Team unlocked!";

    public void BuyTeam(ShopItemProperties stp) => Buy(stp);
}
