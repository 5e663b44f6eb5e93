using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// The coin-pack screen "BuyCoinPack-c#". A pack adds its coins at once (there is no payment); the balance
/// stops at the largest count instead of wrapping. The screen reloads a second later.
/// </summary>
public sealed class MoneyController : Component
{
    public SoundClip? coinsCheckout;
    public SoundClip? tapSfx;
    public SceneObject? playerMoney;
    public int availableMoney;

    /// <summary>The pop-up that confirms a pack, if the scene has one.</summary>
    public PopupController? popup;

    protected override void OnActivate()
    {
        availableMoney = Wallet.Balance;
        ShowMoney();
    }

    public void BuyCoinpack(int _Coins)
    {
        Wallet.AddCoins(_Coins);
        availableMoney = Wallet.Balance;
        ShowMoney();
        Object.GetComponent<SoundSource>()?.PlayIfIdle(coinsCheckout);
        StartTask(MenuSteps.PopupThenReload(popup, "+" + _Coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins!"));
    }

    public void GoBack()
    {
        Object.GetComponent<SoundSource>()?.PlayIfIdle(tapSfx);
        StartTask(MenuSteps.LoadAfter(SceneNames.Menu));
    }

    private void ShowMoney() => playerMoney?.GetComponent<TextLabel>()?.SetNumber(availableMoney);
}
