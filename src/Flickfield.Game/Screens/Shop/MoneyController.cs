using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Shop;

/// <summary>
/// The coin-pack screen "BuyCoinPack-c#". A pack adds its coins at once (there is no payment); the balance
/// stops at the largest count instead of wrapping. The screen reloads once the pop-up is closed.
/// </summary>
public sealed class MoneyController : Component
{
    public SoundClip? CoinsCheckout;
    public SoundClip? TapSfx;
    public SceneObject? PlayerMoney;
    public int AvailableMoney;

    /// <summary>The pop-up that confirms a pack, if the scene has one.</summary>
    public PopupController? Popup;

    protected override void OnActivate()
    {
        AvailableMoney = Wallet.Balance;
        ShowMoney();
    }

    public void BuyCoinPack(int _Coins)
    {
        Wallet.AddCoins(_Coins);
        AvailableMoney = Wallet.Balance;
        ShowMoney();
        Object.GetComponent<SoundSource>()?.PlayIfIdle(CoinsCheckout);
        StartTask(MenuSteps.PopupThenReload(Popup, "+" + Counted.Coins(_Coins) + "!"));
    }

    public void GoBack()
    {
        Object.GetComponent<SoundSource>()?.PlayIfIdle(TapSfx);
        StartTask(MenuSteps.LoadAfter(SceneNames.Menu));
    }

    private void ShowMoney() => PlayerMoney?.GetComponent<TextLabel>()?.SetNumber(AvailableMoney);
}
