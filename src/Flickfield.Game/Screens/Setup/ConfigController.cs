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
    public int isTournamentMode;
    public SceneObject? startButton;
    public SceneObject? p1TeamSel, p1FormationSel;
    public SceneObject? p1LabelText;
    public SceneObject? p2TeamSel, p2FormationSel;
    public SceneObject? timeSel, fieldSel;
    public int barScaleDivider = 10;
    public SoundClip? tapSfx;
    public Texture[] availableTeams = Array.Empty<Texture>();
    public string[] availableFormations = Array.Empty<string>();
    public string[] availableTimes = Array.Empty<string>();
    public Texture[] availableFields = Array.Empty<Texture>();
    public SceneObject? fieldIcon;
    public int selectedFieldIndex;
    public SceneObject? p1Team;
    public SceneObject? p1TeamLock, p1FormationLock;
    public SceneObject? p1PowerBar, p1TimeBar, p1AimBar;
    public SceneObject? p2Team, p2TeamLock, p2FormationLock, p2PowerBar, p2TimeBar, p2AimBar;
    public SceneObject? p1FormationLabel, p2FormationLabel;
    public SceneObject? gameTimeLabel;
    public int p1FormationCounter, p1TeamCounter, p2FormationCounter, p2TeamCounter, timeCounter;

    /// <summary>Where player 1's team selector goes in the single-side layout (local position).</summary>
    public Vector3 singleSideTeamSelPosition = new(0, 150, 0);
    /// <summary>What belongs to the two-sides layout only (player 2's card, the middle column), hidden with its selectors.</summary>
    public SceneObject[] bothSidesOnly = Array.Empty<SceneObject>();

    /// <summary>The single-side layout is in use (player 1's choices only).</summary>
    public bool singleSide { get; private set; }

    private SoundSource? source;
    private UiButton? startUiButton;

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        startUiButton = startButton?.GetComponent<UiButton>();
        selectedFieldIndex = 0;
        isTournamentMode = PrefKeys.IsTournamentOn() ? 1 : 0;
        singleSide = isTournamentMode == 1 || PrefKeys.GameModeForMatch() == 0 || PrefKeys.IsPenaltyOn();
        if (singleSide)
        {
            if (PrefKeys.TorunamentLevelValue() >= 1)
            {
                // A tournament in progress: straight back to its bracket.
                if (SceneDirectory.Exists(SceneNames.Tournament))
                {
                    SceneDirectory.Load(SceneNames.Tournament);
                    return;
                }
                Log.Write("A tournament is in progress but the scene '" + SceneNames.Tournament + "' does not exist; staying in set-up.");
            }
            p2TeamSel?.SetActive(false);
            p2FormationSel?.SetActive(false);
            timeSel?.SetActive(false);
            fieldSel?.SetActive(false);
            foreach (var o in bothSidesOnly) o.SetActive(false);
            // A selector on the interface layer is placed by its layout (the row centres player 1's card).
            if (p1TeamSel != null && p1TeamSel.GetComponent<UiLayout>() == null) p1TeamSel.Transform.LocalPosition = singleSideTeamSelPosition;
            SetText(p1LabelText, "Select your team");
        }

        SetText(p1FormationLabel, Entry(availableFormations, p1FormationCounter));
        ShowBars(p1TeamCounter, p1PowerBar, p1TimeBar, p1AimBar);
        checkTeamLockState(p1TeamLock, p1TeamCounter);
        checkFormationLockState(p1FormationLock, p1FormationCounter);

        SetText(p2FormationLabel, Entry(availableFormations, p2FormationCounter));
        ShowBars(p2TeamCounter, p2PowerBar, p2TimeBar, p2AimBar);
        checkTeamLockState(p2TeamLock, p2TeamCounter);
        checkFormationLockState(p2FormationLock, p2FormationCounter);

        SetText(gameTimeLabel, Entry(availableTimes, timeCounter));
        UpdateStartButton();
    }

    protected override void OnFrame() => UpdateStartButton();

    /// <summary>Any lock sign shows: nothing may start.</summary>
    private bool AnyLockShown() => IsShown(p1TeamLock) || IsShown(p2TeamLock) || IsShown(p1FormationLock) || IsShown(p2FormationLock);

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
        playSfx(tapSfx);
        SceneDirectory.Load(SceneNames.Menu);
    }

    public void ButtonStartGame()
    {
        // However it is called, a locked choice never starts a match.
        if (AnyLockShown()) return;
        playSfx(tapSfx);
        var setup = MatchChoices.ToHandOn().WriteSides(p1FormationCounter, p1TeamCounter, p2FormationCounter, p2TeamCounter, timeCounter, selectedFieldIndex);
        SceneDirectory.Load(NextScene(), setup);
    }

    /// <summary>The scene the start button opens for the mode chosen in the menu.</summary>
    public string NextScene()
    {
        if (isTournamentMode == 1) return SceneNames.Tournament;
        if (PrefKeys.GameModeForMatch() != 0 || PrefKeys.IsCrazyModeOn()) return SceneNames.Match;
        if (PrefKeys.IsPenaltyOn()) return SceneNames.Penalty;
        return SceneNames.Leagues;
    }

    private void StepP1Team(int by)
    {
        playSfx(tapSfx);
        p1TeamCounter += by;
        fixCounterLengths();
        SetPicture(p1Team, Entry(availableTeams, p1TeamCounter));
        ShowBars(p1TeamCounter, p1PowerBar, p1TimeBar, p1AimBar);
        checkTeamLockState(p1TeamLock, p1TeamCounter);
    }

    private void StepP2Team(int by)
    {
        playSfx(tapSfx);
        p2TeamCounter += by;
        fixCounterLengths();
        SetPicture(p2Team, Entry(availableTeams, p2TeamCounter));
        ShowBars(p2TeamCounter, p2PowerBar, p2TimeBar, p2AimBar);
        checkTeamLockState(p2TeamLock, p2TeamCounter);
    }

    private void StepP1Formation(int by)
    {
        playSfx(tapSfx);
        p1FormationCounter += by;
        fixCounterLengths();
        SetText(p1FormationLabel, Entry(availableFormations, p1FormationCounter));
        checkFormationLockState(p1FormationLock, p1FormationCounter);
    }

    private void StepP2Formation(int by)
    {
        playSfx(tapSfx);
        p2FormationCounter += by;
        fixCounterLengths();
        SetText(p2FormationLabel, Entry(availableFormations, p2FormationCounter));
        checkFormationLockState(p2FormationLock, p2FormationCounter);
    }

    private void StepDuration(int by)
    {
        playSfx(tapSfx);
        timeCounter += by;
        fixCounterLengths();
        SetText(gameTimeLabel, Entry(availableTimes, timeCounter));
    }

    private void StepField(int by)
    {
        playSfx(tapSfx);
        selectedFieldIndex += by;
        fixCounterLengths();
        SetPicture(fieldIcon, Entry(availableFields, selectedFieldIndex));
    }

    /// <summary>Wraps every counter into its list: past the end to 0, below 0 to the last entry.</summary>
    public void fixCounterLengths()
    {
        p1FormationCounter = Wrap(p1FormationCounter, availableFormations.Length);
        p2FormationCounter = Wrap(p2FormationCounter, availableFormations.Length);
        p1TeamCounter = Wrap(p1TeamCounter, availableTeams.Length);
        p2TeamCounter = Wrap(p2TeamCounter, availableTeams.Length);
        timeCounter = Wrap(timeCounter, availableTimes.Length);
        selectedFieldIndex = Wrap(selectedFieldIndex, availableFields.Length);
    }

    private static int Wrap(int counter, int length)
    {
        int last = length - 1;
        if (counter > last) return 0;
        if (counter < 0) return Math.Max(last, 0);
        return counter;
    }

    public void checkTeamLockState(SceneObject? teamLock, int teamCounter)
    {
        float usable = TeamsManager.getTeamSettings(teamCounter).W;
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

    public void checkFormationLockState(SceneObject? formationLock, int formationCounter)
    {
        float usable = FormationManager.getFormationInfo(formationCounter).Y;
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
        var stats = TeamsManager.getTeamSettings(team);
        float divider = barScaleDivider;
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

    public void playSfx(SoundClip? clip) => source?.PlayIfIdle(clip);
}
