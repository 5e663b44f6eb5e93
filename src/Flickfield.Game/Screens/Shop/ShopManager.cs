using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Shop;

/// <summary>The shop hub "Shop-c#": shows the balance and leads to the team shop or the formation shop.</summary>
public sealed class ShopManager : Component
{
    public SoundClip? TapSfx;
    public SceneObject? PlayerMoney;
    public int AvailableMoney;

    protected override void OnActivate()
    {
        AvailableMoney = Wallet.Balance;
        PlayerMoney?.GetComponent<TextLabel>()?.SetNumber(AvailableMoney);
    }

    public void BuyTeams() => TapThenLoad(SceneNames.ShopTeam);
    public void BuyFormations() => TapThenLoad(SceneNames.ShopFormation);
    public void GoBack() => TapThenLoad(SceneNames.Menu);

    private void TapThenLoad(string scene)
    {
        Object.GetComponent<SoundSource>()?.PlayIfIdle(TapSfx);
        StartTask(MenuSteps.LoadAfter(scene));
    }
}
