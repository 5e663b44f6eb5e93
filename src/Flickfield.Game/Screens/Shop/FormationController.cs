
namespace Flickfield.Game.Screens.Shop;

/// <summary>The formation shop "ShopFormation-c#": card j is formation j, item number j.</summary>
public sealed class FormationController : ItemShop
{
    protected override bool IsUsableInCatalogue(int catalogueId) => FormationManager.GetFormationInfo(catalogueId).Y == 1;
    protected override string PurchasedMessage => "Formation unlocked!";

    public void BuyFormation(ShopItemProperties stp) => Buy(stp);
}
