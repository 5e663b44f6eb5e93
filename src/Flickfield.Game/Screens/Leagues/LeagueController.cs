using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Screens.Leagues;

/// <summary>
/// The leagues screen: a tap on an affordable card pays its fee (the balance counts down), stores the
/// league's terms and starts the match. One entry per visit: a second tap while an entry is under way
/// is ignored, and the fee is taken only if the balance still covers it at that moment.
/// </summary>
public sealed class LeagueController : Component
{
    public SoundClip? tapSfx;
    public SoundClip? coinsCheckout;
    public SoundClip? notEnoughMoney;
    public TextLabel? playerMoney;
    public int availableMoney;
    public string saveName = "";
    /// <summary>Shakes a card the balance does not cover and says so; may be left unset.</summary>
    public ShortOfCoinsNote? shortOfCoins;

    private SoundSource? source;

    /// <summary>An entry has been accepted on this visit; later taps do nothing.</summary>
    public bool entering { get; private set; }

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        GameClock.FixedDeltaTime = 0.02f;
        availableMoney = PrefKeys.PlayerMoneyBalance();
        playerMoney?.SetNumber(availableMoney);
        entering = false;
        leaving = false;
    }

    /// <summary>The back button is on its way to the set-up screen; a card tapped now would pay for nothing.</summary>
    public bool leaving { get; private set; }

    /// <summary>The back key (the screen's back action): the set-up screen at once, unless a league is being entered.</summary>
    public void BackKey()
    {
        if (entering) return;
        SceneDirectory.Load(SceneNames.Config);
    }

    /// <summary>The handler of every card's button, with that card.</summary>
    public void LoadLeague(LeagueProperties lp) => StartTask(LoadLeagueCo(lp));

    /// <summary>The back button: the set-up screen after a second; nothing once a league is being entered.</summary>
    public void GoBack()
    {
        if (entering || leaving) return;
        leaving = true;
        StartTask(MenuSteps.LoadAfter(SceneNames.Config));
    }

    public IEnumerator<Wait> LoadLeagueCo(LeagueProperties lp)
    {
        Log.Write("LeagueProperties ID: " + lp.leagueID);
        Log.Write("LeagueProperties EntryFee: " + lp.leagueEntryfee);
        Log.Write("LeagueProperties Prize: " + lp.leaguePrize);
        Log.Write("LeagueProperties Duration: " + lp.leagueDuration);
        if (entering || leaving) yield break;
        if (availableMoney < lp.leagueEntryfee)
        {
            playSfx(notEnoughMoney);
            shortOfCoins?.Show(lp.Object, availableMoney, lp.leagueEntryfee, "entry fee");
            yield break;
        }
        entering = true;

        playSfx(tapSfx);
        yield return Wait.Seconds(0.25f);

        // The balance is checked again when it is charged: another screen or tap may have spent it meanwhile.
        int before = PrefKeys.PlayerMoneyBalance();
        if (lp.leagueEntryfee < 0 || !Wallet.TrySpend(lp.leagueEntryfee))
        {
            Log.Write("Not enough coins for league " + lp.leagueID + ": " + before + " < " + lp.leagueEntryfee);
            availableMoney = before;
            playerMoney?.SetNumber(availableMoney);
            playSfx(notEnoughMoney);
            shortOfCoins?.Show(lp.Object, before, lp.leagueEntryfee, "entry fee");
            entering = false;
            yield break;
        }
        StartTask(DeductEntryFee(before, lp.leagueEntryfee));
        availableMoney = PrefKeys.PlayerMoneyBalance();
        var setup = MatchChoices.ToHandOn().WriteLeague(lp.leaguePrize, lp.leagueID, lp.leagueDuration);

        playSfx(coinsCheckout);
        yield return Wait.Seconds(1.25f);
        SceneDirectory.Load(SceneNames.Match, setup);
    }

    /// <summary>Counts the shown balance from <paramref name="balance"/> down by <paramref name="fee"/> over about a second.</summary>
    public IEnumerator<Wait> DeductEntryFee(float balance, float fee)
    {
        float target = balance - fee;
        float t = 0;
        while (t < 1f)
        {
            t += GameClock.DeltaTime;
            float h = Math.Clamp(t, 0f, 1f);
            h = h * h * (3f - 2f * h);
            float shown = balance * (1f - h) + target * h;
            playerMoney?.SetNumber((int)shown);
            yield return Wait.NextFrame;
        }
    }

    public void playSfx(SoundClip? clip) => source?.PlayIfIdle(clip);
}
