using System.Globalization;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Menu;

/// <summary>
/// The menu's free-coin button. Every <see cref="PrizeTimeInterval"/> hours a showing of the menu offers
/// <see cref="PrizeAmount"/> coins; the clock restarts when a prize is offered, not when it is taken, so a
/// prize left untaken is gone at the next showing. The button wakes one second after it appears, and pays
/// once per showing.
/// </summary>
public sealed class FreeCoinController : Component
{
    public int PrizeAmount = Rules.Economy.FreeCoins;
    public int PrizeTimeInterval = Rules.Economy.FreeCoinHours;
    public TextLabel? ButtonLabel;
    public DateTime BaseTime = FreeCoinClock.BaseTime;
    public uint Timestamp;

    /// <summary>Coin sound of a collection; played by the sound source on this object, if it has one.</summary>
    public SoundClip? CoinsSfx;
    /// <summary>The pop-up announcing the coins, if the scene has one.</summary>
    public PopupController? Popup;

    private UiButton? button;
    private bool collected;

    protected override void OnActivate()
    {
        button = Object.GetComponent<UiButton>();
        if (button != null) button.Interactable = false;
        if (ButtonLabel != null)
            ButtonLabel.Text = string.Concat(Number(PrizeAmount), " free coin every ", Number(PrizeTimeInterval), " hours!");
        EnableFreeCoins();
    }

    protected override void OnFirstFrame() => StartTask(WakeButton());

    private IEnumerator<Wait> WakeButton()
    {
        yield return Wait.Seconds(1f);
        if (button != null && !collected) button.Interactable = true;
    }

    public void EnableFreeCoins()
    {
        Timestamp = FreeCoinClock.SecondsSince(BaseTime, GameClock.UtcNow);
        Log.Write("Global System Time is: " + Timestamp.ToString(CultureInfo.InvariantCulture));
        if (!PrefKeys.TryGetLastPlayTime(out uint last))
        {
            PrefKeys.SetLastPlayTime(Timestamp);
            Log.Write("Initial Timestamp saved...");
            return;
        }
        // Signed difference: a clock set back a little before the stored time waits until it passes it
        // again. A stored time further ahead than one interval cannot be an offer made on this clock (a
        // device clock before 1970 once stored a negative count): it counts as expired, never as for ever.
        long interval = (long)PrizeTimeInterval * 3600;
        long since = (long)Timestamp - last;
        if (since < interval && since >= -interval)
        {
            Log.Write("No prize available. come back later!");
            Object.SetActive(false);
            return;
        }
        Log.Write("Wow, welcome back. You won something!");
        PrefKeys.SetLastPlayTime(Timestamp);
    }

    /// <summary>Takes the coins of this showing; a second tap before the menu reloads pays nothing.</summary>
    public void GetFreeCoins()
    {
        if (collected || !Object.ActiveInHierarchy) return;
        collected = true;
        if (button != null) button.Interactable = false;
        Wallet.AddCoins(PrizeAmount);
        Object.GetComponent<SoundSource>()?.PlayIfIdle(CoinsSfx);
        StartTask(MenuSteps.PopupThenReload(Popup, "+" + Counted.Coins(PrizeAmount) + "!"));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
