using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Shop;

/// <summary>The shop hub "Shop-c#": shows the balance and leads to the team shop or the formation shop.</summary>
public sealed class ShopManager : Component
{
    public SoundClip? tapSfx;
    public SceneObject? playerMoney;
    public int availableMoney;

    protected override void OnActivate()
    {
        availableMoney = Wallet.Balance;
        playerMoney?.GetComponent<TextLabel>()?.SetNumber(availableMoney);
    }

    public void BuyTeams() => TapThenLoad(SceneNames.ShopTeam);
    public void BuyFormations() => TapThenLoad(SceneNames.ShopFormation);
    public void GoBack() => TapThenLoad(SceneNames.Menu);

    private void TapThenLoad(string scene)
    {
        Object.GetComponent<SoundSource>()?.PlayIfIdle(tapSfx);
        StartTask(MenuSteps.LoadAfter(scene));
    }
}
