using System.Globalization;
using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Setup;

/// <summary>
/// The set-up screen: each side's team and formation, the match length and the pitch, stepped by next
/// and previous buttons that wrap at both ends. Locked choices show a lock sign, and the start button
/// stays disabled while any lock shows. Start writes the choices and opens the next scene of the mode.
/// </summary>
public sealed class ConfigController : Component
{
    public int IsTournamentMode;
    public SceneObject? StartButton;
    public SceneObject? P1TeamSel, P1FormationSel;
    public SceneObject? P1LabelText;
    public SceneObject? P2TeamSel, P2FormationSel;
    public SceneObject? TimeSel, FieldSel;
    public int BarScaleDivider = 10;
    public SoundClip? TapSfx;
    public Texture[] AvailableTeams = Array.Empty<Texture>();
    public string[] AvailableFormations = Array.Empty<string>();
    public string[] AvailableTimes = Array.Empty<string>();
    public Texture[] AvailableFields = Array.Empty<Texture>();
    public SceneObject? FieldIcon;
    public int SelectedFieldIndex;
    public SceneObject? P1Team;
    public SceneObject? P1TeamLock, P1FormationLock;
    public SceneObject? P1PowerBar, P1TimeBar, P1AimBar;
    public SceneObject? P2Team, P2TeamLock, P2FormationLock, P2PowerBar, P2TimeBar, P2AimBar;
    public SceneObject? P1FormationLabel, P2FormationLabel;
    public SceneObject? GameTimeLabel;
    /// <summary>The title that says which match is set up, and each side's team name under its flag.</summary>
    public SceneObject? ModeTitle, P1TeamName, P2TeamName;
    public int P1FormationCounter, P1TeamCounter, P2FormationCounter, P2TeamCounter, TimeCounter;

    /// <summary>Where player 1's team selector goes in the single-side layout (local position).</summary>
    public Vector3 SingleSideTeamSelPosition = new(0, 150, 0);
    /// <summary>What belongs to the two-sides layout only (player 2's card, the middle column), hidden with its selectors.</summary>
    public SceneObject[] BothSidesOnly = Array.Empty<SceneObject>();

    /// <summary>The single-side layout is in use (player 1's choices only).</summary>
    public bool SingleSide { get; private set; }

    private SoundSource? source;
    private UiButton? startUiButton;

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        startUiButton = StartButton?.GetComponent<UiButton>();
        SelectedFieldIndex = 0;
        var choices = MatchChoices.ForScreen();
        IsTournamentMode = choices.Tournament ? 1 : 0;
        SingleSide = IsTournamentMode == 1 || choices.GameMode == 0 || choices.Penalty;
        if (SingleSide)
        {
            if (PrefKeys.TournamentLevelValue() >= 1)
            {
                // A tournament in progress: straight back to its bracket.
                if (SceneDirectory.Exists(SceneNames.Tournament))
                {
                    SceneDirectory.Load(SceneNames.Tournament);
                    return;
                }
                Log.Write("A tournament is in progress but the scene '" + SceneNames.Tournament + "' does not exist; staying in set-up.");
            }
            P2TeamSel?.SetActive(false);
            P2FormationSel?.SetActive(false);
            TimeSel?.SetActive(false);
            FieldSel?.SetActive(false);
            foreach (var o in BothSidesOnly) o.SetActive(false);
            // A selector on the interface layer is placed by its layout (the row centres player 1's card).
            if (P1TeamSel != null && P1TeamSel.GetComponent<UiLayout>() == null) P1TeamSel.Transform.LocalPosition = SingleSideTeamSelPosition;
            SetText(P1LabelText, "Select your team");
        }

        SetText(ModeTitle, ModeTitleText(choices));
        // A shoot-out is one kicker and one keeper a side: no formation to choose.
        if (choices.Penalty && !choices.Tournament) P1FormationSel?.SetActive(false);
        SetText(P1TeamName, TeamsManager.Name(P1TeamCounter));
        SetText(P2TeamName, TeamsManager.Name(P2TeamCounter));

        SetText(P1FormationLabel, Entry(AvailableFormations, P1FormationCounter));
        ShowBars(P1TeamCounter, P1PowerBar, P1TimeBar, P1AimBar);
        CheckTeamLockState(P1TeamLock, P1TeamCounter);
        CheckFormationLockState(P1FormationLock, P1FormationCounter);

        SetText(P2FormationLabel, Entry(AvailableFormations, P2FormationCounter));
        ShowBars(P2TeamCounter, P2PowerBar, P2TimeBar, P2AimBar);
        CheckTeamLockState(P2TeamLock, P2TeamCounter);
        CheckFormationLockState(P2FormationLock, P2FormationCounter);

        SetText(GameTimeLabel, Entry(AvailableTimes, TimeCounter));
        UpdateStartButton();
    }

    protected override void OnFrame() => UpdateStartButton();

    /// <summary>Any lock sign shows: nothing may start.</summary>
    private bool AnyLockShown() => IsShown(P1TeamLock) || IsShown(P2TeamLock) || IsShown(P1FormationLock) || IsShown(P2FormationLock);

    /// <summary>The back key (the screen's back action): the menu at once, nothing written.</summary>
    public void BackKey() => SceneDirectory.Load(SceneNames.Menu);

    /// <summary>
    /// The start button can be pressed exactly when no lock sign shows. Set again the moment a lock
    /// changes, not only once a frame: a step and a press of START can be routed in one frame (a release
    /// on a stepping button and Enter), and START must answer the choices as they stand by then.
    /// </summary>
    private void UpdateStartButton()
    {
        if (startUiButton == null) return;
        startUiButton.Interactable = !AnyLockShown();
    }

    private static bool IsShown(SceneObject? o) => o != null && o.ActiveSelf;

    // ---- handlers ----

    public void ButtonP1TeamNext() => StepP1Team(+1);
    public void ButtonP1TeamPrevious() => StepP1Team(-1);
    public void ButtonP1FormationNext() => StepP1Formation(+1);
    public void ButtonP1FormationPrevious() => StepP1Formation(-1);
    public void ButtonP2TeamNext() => StepP2Team(+1);
    public void ButtonP2TeamPrevious() => StepP2Team(-1);
    public void ButtonP2FormationNext() => StepP2Formation(+1);
    public void ButtonP2FormationPrevious() => StepP2Formation(-1);
    public void ButtonDurationNext() => StepDuration(+1);
    public void ButtonDurationPrevious() => StepDuration(-1);
    public void ButtonFieldNext() => StepField(+1);
    public void ButtonFieldPrevious() => StepField(-1);

    public void ButtonBack()
    {
        PlaySfx(TapSfx);
        SceneDirectory.Load(SceneNames.Menu);
    }

    public void ButtonStartGame()
    {
        // However it is called, a locked choice never starts a match.
        if (AnyLockShown()) return;
        PlaySfx(TapSfx);
        var setup = MatchChoices.ToHandOn().WriteSides(P1FormationCounter, P1TeamCounter, P2FormationCounter, P2TeamCounter, TimeCounter, SelectedFieldIndex);
        SceneDirectory.Load(NextScene(), setup);
    }

    /// <summary>The match the menu chose, as the title names it.</summary>
    public static string ModeTitleText() => ModeTitleText(MatchChoices.ForScreen());

    private static string ModeTitleText(MatchChoices choices) =>
        choices.Tournament ? "TOURNAMENT"
        : choices.Penalty ? "PENALTY SHOOT-OUT"
        : choices.GameMode == 1 ? "TWO PLAYERS"
        : choices.Crazy ? "CRAZY MODE"
        : "LEAGUE MATCH";

    /// <summary>The scene the start button opens for the mode chosen in the menu.</summary>
    public string NextScene()
    {
        if (IsTournamentMode == 1) return SceneNames.Tournament;
        var choices = MatchChoices.ForScreen();
        if (choices.GameMode != 0 || choices.Crazy) return SceneNames.Match;
        if (choices.Penalty) return SceneNames.Penalty;
        return SceneNames.Leagues;
    }

    private void StepP1Team(int by)
    {
        PlaySfx(TapSfx);
        P1TeamCounter += by;
        FixCounterLengths();
        SetPicture(P1Team, Entry(AvailableTeams, P1TeamCounter));
        SetText(P1TeamName, TeamsManager.Name(P1TeamCounter));
        ShowBars(P1TeamCounter, P1PowerBar, P1TimeBar, P1AimBar);
        CheckTeamLockState(P1TeamLock, P1TeamCounter);
    }

    private void StepP2Team(int by)
    {
        PlaySfx(TapSfx);
        P2TeamCounter += by;
        FixCounterLengths();
        SetPicture(P2Team, Entry(AvailableTeams, P2TeamCounter));
        SetText(P2TeamName, TeamsManager.Name(P2TeamCounter));
        ShowBars(P2TeamCounter, P2PowerBar, P2TimeBar, P2AimBar);
        CheckTeamLockState(P2TeamLock, P2TeamCounter);
    }

    private void StepP1Formation(int by)
    {
        PlaySfx(TapSfx);
        P1FormationCounter += by;
        FixCounterLengths();
        SetText(P1FormationLabel, Entry(AvailableFormations, P1FormationCounter));
        CheckFormationLockState(P1FormationLock, P1FormationCounter);
    }

    private void StepP2Formation(int by)
    {
        PlaySfx(TapSfx);
        P2FormationCounter += by;
        FixCounterLengths();
        SetText(P2FormationLabel, Entry(AvailableFormations, P2FormationCounter));
        CheckFormationLockState(P2FormationLock, P2FormationCounter);
    }

    private void StepDuration(int by)
    {
        PlaySfx(TapSfx);
        TimeCounter += by;
        FixCounterLengths();
        SetText(GameTimeLabel, Entry(AvailableTimes, TimeCounter));
    }

    private void StepField(int by)
    {
        PlaySfx(TapSfx);
        SelectedFieldIndex += by;
        FixCounterLengths();
        SetPicture(FieldIcon, Entry(AvailableFields, SelectedFieldIndex));
    }

    /// <summary>Wraps every counter into its list: past the end to 0, below 0 to the last entry.</summary>
    public void FixCounterLengths()
    {
        P1FormationCounter = Wrap(P1FormationCounter, AvailableFormations.Length);
        P2FormationCounter = Wrap(P2FormationCounter, AvailableFormations.Length);
        P1TeamCounter = Wrap(P1TeamCounter, AvailableTeams.Length);
        P2TeamCounter = Wrap(P2TeamCounter, AvailableTeams.Length);
        TimeCounter = Wrap(TimeCounter, AvailableTimes.Length);
        SelectedFieldIndex = Wrap(SelectedFieldIndex, AvailableFields.Length);
    }

    private static int Wrap(int counter, int length)
    {
        int last = length - 1;
        if (counter > last) return 0;
        if (counter < 0) return Math.Max(last, 0);
        return counter;
    }

    public void CheckTeamLockState(SceneObject? teamLock, int teamCounter)
    {
        float usable = TeamsManager.GetTeamSettings(teamCounter).W;
        Log.Write((teamLock?.Name ?? "") + " (" + teamCounter + ") state is: " + usable.ToString(CultureInfo.InvariantCulture));
        if (usable == 1f) teamLock?.SetActive(false);
        else if (PrefKeys.IsShopTeamFlagSet(teamCounter))
        {
            Log.Write("Player has already purchased this team!");
            teamLock?.SetActive(false);
        }
        else teamLock?.SetActive(true);
        UpdateStartButton();
    }

    public void CheckFormationLockState(SceneObject? formationLock, int formationCounter)
    {
        float usable = FormationManager.GetFormationInfo(formationCounter).Y;
        Log.Write((formationLock?.Name ?? "") + " (" + formationCounter + ") state is: " + usable.ToString(CultureInfo.InvariantCulture));
        if (usable == 1f) formationLock?.SetActive(false);
        else if (PrefKeys.IsShopFormationFlagSet(formationCounter))
        {
            Log.Write("Player has already purchased this formation!");
            formationLock?.SetActive(false);
        }
        else formationLock?.SetActive(true);
        UpdateStartButton();
    }

    private void ShowBars(int team, SceneObject? power, SceneObject? time, SceneObject? aim)
    {
        var stats = TeamsManager.GetTeamSettings(team);
        float divider = BarScaleDivider;
        SetFill(power, stats.X / divider);
        SetFill(time, stats.Y / divider);
        SetFill(aim, stats.Z / divider);
    }

    private static void SetFill(SceneObject? bar, float fill)
    {
        var image = bar?.GetComponent<UiImage>();
        if (image != null) image.FillAmount = Math.Clamp(fill, 0f, 1f);
    }

    private static void SetText(SceneObject? o, string? text)
    {
        var label = o?.GetComponent<TextLabel>();
        if (label != null && text != null) label.Text = text;
    }

    private static void SetPicture(SceneObject? o, Texture? picture)
    {
        var image = o?.GetComponent<UiImage>();
        if (image != null && picture != null) image.Picture = picture;
    }

    private static T? Entry<T>(T[] list, int index) where T : class => (uint)index < (uint)list.Length ? list[index] : null;

    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);
}
