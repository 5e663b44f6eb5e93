/*
 * Copies the wallet balance into a label on activation and sends each button through TapThenLoad,
 * which plays the tap sound and starts the task that loads the chosen scene.
 */
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Data;

namespace Flickfield.Game.Menus;

/// <summary>The shop hub "Shop-c#": shows the balance and leads to the team shop or the formation shop.</summary>
public sealed class ShopManager : Component
{
    public SoundClip? tapSfx;
    public SceneObject? playerMoney;
    public int availableMoney;

    protected override void OnActivate()
    {
        // A copy taken at activation; later wallet changes do not reach it or the label from here.
        availableMoney = Wallet.Balance;
        playerMoney?.GetComponent<TextLabel>()?.SetNumber(availableMoney);
    }

    public void BuyTeams() => TapThenLoad(GameScenes.ShopTeam);
    public void BuyFormations() => TapThenLoad(GameScenes.ShopFormation);
    public void GoBack() => TapThenLoad(GameScenes.Menu);

    private void TapThenLoad(string scene)
    {
        Object.GetComponent<SoundSource>()?.PlayIfIdle(tapSfx);
        StartTask(MenuSteps.LoadAfter(scene));
    }
}
