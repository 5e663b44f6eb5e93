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
    public SoundClip? TapSfx;
    public SoundClip? CoinsCheckout;
    public SoundClip? NotEnoughMoney;
    public TextLabel? PlayerMoney;
    public int AvailableMoney;
    public string SaveName = "";
    /// <summary>Shakes a card the balance does not cover and says so; may be left unset.</summary>
    public ShortOfCoinsNote? ShortOfCoins;

    private SoundSource? source;

    /// <summary>An entry has been accepted on this visit; later taps do nothing.</summary>
    public bool Entering { get; private set; }

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        AvailableMoney = PrefKeys.PlayerMoneyBalance();
        PlayerMoney?.SetNumber(AvailableMoney);
        Entering = false;
        Leaving = false;
    }

    /// <summary>The back button is on its way to the set-up screen; a card tapped now would pay for nothing.</summary>
    public bool Leaving { get; private set; }

    /// <summary>The back key (the screen's back action): the set-up screen at once, unless a league is being entered.</summary>
    public void BackKey()
    {
        if (Entering) return;
        SceneDirectory.Load(SceneNames.Config);
    }

    /// <summary>The handler of every card's button, with that card.</summary>
    public void LoadLeague(LeagueProperties lp) => StartTask(LoadLeagueCo(lp));

    /// <summary>The back button: the set-up screen after a second; nothing once a league is being entered.</summary>
    public void GoBack()
    {
        if (Entering || Leaving) return;
        Leaving = true;
        StartTask(MenuSteps.LoadAfter(SceneNames.Config));
    }

    public IEnumerator<Wait> LoadLeagueCo(LeagueProperties lp)
    {
        Log.Write("LeagueProperties ID: " + lp.LeagueID);
        Log.Write("LeagueProperties EntryFee: " + lp.LeagueEntryFee);
        Log.Write("LeagueProperties Prize: " + lp.LeaguePrize);
        Log.Write("LeagueProperties Duration: " + lp.LeagueDuration);
        if (Entering || Leaving) yield break;
        if (AvailableMoney < lp.LeagueEntryFee)
        {
            PlaySfx(NotEnoughMoney);
            ShortOfCoins?.Show(lp.Object, AvailableMoney, lp.LeagueEntryFee, "entry fee");
            yield break;
        }
        Entering = true;
        // On its way to the match: nothing on this screen answers meanwhile.
        LeavingCover.Cover();

        PlaySfx(TapSfx);
        yield return Wait.Seconds(0.25f);

        // The balance is checked again when it is charged: another screen or tap may have spent it meanwhile.
        int before = PrefKeys.PlayerMoneyBalance();
        if (lp.LeagueEntryFee < 0 || !Wallet.TrySpend(lp.LeagueEntryFee))
        {
            Log.Write("Not enough coins for league " + lp.LeagueID + ": " + before + " < " + lp.LeagueEntryFee);
            AvailableMoney = before;
            PlayerMoney?.SetNumber(AvailableMoney);
            PlaySfx(NotEnoughMoney);
            ShortOfCoins?.Show(lp.Object, before, lp.LeagueEntryFee, "entry fee");
            Entering = false;
            LeavingCover.Uncover();
            yield break;
        }
        StartTask(DeductEntryFee(before, lp.LeagueEntryFee));
        AvailableMoney = PrefKeys.PlayerMoneyBalance();
        var setup = MatchChoices.ToHandOn().WriteLeague(lp.LeaguePrize, lp.LeagueID, lp.LeagueDuration);

        PlaySfx(CoinsCheckout);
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
            PlayerMoney?.SetNumber((int)shown);
            yield return Wait.NextFrame;
        }
    }

    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);
}
