using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Screens.Menu;

/// <summary>
/// The main menu: the five modes, the shops, free coins and quit. Every mode button writes all five mode
/// keys at the tap and opens the set-up screen half a second later; the wins and coins are read once.
/// </summary>
public sealed class MenuController : Component
{
    public SoundClip? TapSfx;
    public SceneObject? PlayerWins;
    public SceneObject? PlayerMoney;

    /// <summary>False during the menu's first second.</summary>
    public bool CanTap;

    private SoundSource? source;

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        GameClock.TargetFrameRate = 60;
        PlayerWins?.GetComponent<TextLabel>()?.SetNumber(PrefKeys.PlayerWinCount());
        PlayerMoney?.GetComponent<TextLabel>()?.SetNumber(PrefKeys.PlayerMoneyBalance());
    }

    protected override void OnFirstFrame() => StartTask(FirstFrameTask());

    private IEnumerator<Wait> FirstFrameTask()
    {
        CanTap = false;
        yield return Wait.Seconds(1f);
        CanTap = true;
    }

    public void LoadSinglePlayerMode() => ChooseMode(gameMode: 0, league: 1, crazy: 0, tournament: 0, penalty: 0);
    public void LoadTwoPlayersMode() => ChooseMode(gameMode: 1, league: 0, crazy: 0, tournament: 0, penalty: 0);
    public void LoadTournamentMode() => ChooseMode(gameMode: 0, league: 0, crazy: 0, tournament: 1, penalty: 0);
    public void LoadPenaltyKicksMode() => ChooseMode(gameMode: 0, league: 0, crazy: 0, tournament: 0, penalty: 1);
    public void LoadCrazyMode() => ChooseMode(gameMode: 0, league: 0, crazy: 1, tournament: 0, penalty: 0);

    public void OpenCoinShop() => TapThenLoad(SceneNames.BuyCoinPack);
    public void OpenShop() => TapThenLoad(SceneNames.BuyCoinPack);
    public void OpenBuyItemsScene() => TapThenLoad(SceneNames.Shop);
    public void OpenSettings() => TapThenLoad(SceneNames.Settings);
    public void OpenRecords() => TapThenLoad(SceneNames.Records);
    public void OpenLesson() => TapThenLoad(SceneNames.Lesson);

    /// <summary>The tap sound only: the coins come from the free-coin component on the same button.</summary>
    public void GetFreeCoins() => PlaySfx(TapSfx);

    public void QuiteGame()
    {
        PlaySfx(TapSfx);
        SceneDirectory.Quit();
    }

    /// <summary>Waits half a second, then loads the scene (a scene that is not there is logged and the menu stays).</summary>
    public static IEnumerator<Wait> LoadScene(string sceneToLoad) => MenuSteps.LoadAfter(sceneToLoad, 0.5f);

    private void TapThenLoad(string scene)
    {
        PlaySfx(TapSfx);
        StartTask(LoadScene(scene));
    }

    private void ChooseMode(int gameMode, int league, int crazy, int tournament, int penalty)
    {
        PlaySfx(TapSfx);
        var setup = MatchChoices.ToHandOn().WriteMode(gameMode, league == 1, crazy == 1, tournament == 1, penalty == 1);
        StartTask(MenuSteps.LoadAfter(SceneNames.Config, 0.5f, setup));
    }

    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);
}
