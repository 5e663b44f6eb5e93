using System.Collections.Immutable;
using System.Globalization;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// The in-match formation panel. The pause menu says which side asked (<see cref="FormationChangeRequestID"/>)
/// and shows the panel; each showing greys out the locked formations and ticks the side's stored one. A
/// tap on an unlocked formation stores it as the side's formation at once; the units take it at the next
/// goal or the next match, not now.
/// </summary>
public sealed class IngameFormation : Component
{
    /// <summary>Which side asked for the panel: 1 = player 1, 2 = player 2. Set by the pause menu.</summary>
    public int FormationChangeRequestID;

    public static readonly ImmutableArray<string> ButtonNames =
        ["BtnFormation-01", "BtnFormation-02", "BtnFormation-03", "BtnFormation-04", "BtnFormation-05"];

    public static readonly Color AvailableColor = new(255, 255, 255, 255);
    public static readonly Color LockedColor = new(255, 255, 255, 128);

    /// <summary>The formation buttons, index = formation id.</summary>
    public SceneObject[] AvailableFormationButtons = [];
    public SceneObject? TickGo;
    public SceneObject? RequestByLabel;
    public int Player1Formation;
    public int Player2Formation;

    // A press must start while the panel shows: the release of the press that opened it picks nothing.
    private bool pressBeganHere;
    private int labelShowsRequest = int.MinValue;
    private bool wired;

    protected override void OnActivate()
    {
        wired = true;
        for (int i = 0; i < AvailableFormationButtons.Length; i++)
        {
            var button = AvailableFormationButtons[i].GetComponent<UiButton>();
            if (button == null) continue;
            int id = i;
            button.OnClick = () => PickFormation(id);
        }
        FetchFormations();
    }

    protected override void OnActiveInHierarchyChanged(bool active)
    {
        pressBeganHere = false;
        // The first showing fetches in the activation, which follows.
        if (active && wired) FetchFormations();
    }

    public void FetchFormations()
    {
        for (int i = 0; i < FormationManager.Formations && i < AvailableFormationButtons.Length; i++)
        {
            bool available = FormationManager.GetFormationInfo(i).Y == 1 || PrefKeys.IsShopFormationFlagSet(i);
            var buttonObject = AvailableFormationButtons[i];
            var button = buttonObject.GetComponent<UiButton>();
            if (button != null)
            {
                button.Interactable = available;
                button.Color = WithAlpha(button.Color, available ? AvailableColor.A : LockedColor.A);
            }
            buttonObject.GetComponent<FormationButtonLook>()?.Show(available);
        }
        var match = MatchHolder.Of(Scene)?.Match;
        Player1Formation = match?.Formation(Side.One) ?? 0;
        Player2Formation = match?.Formation(Side.Two) ?? 0;
        Log.Write("formationChangeRequestID: " + Number(FormationChangeRequestID));
        Log.Write("player1FormationID: " + Number(Player1Formation) + " | player2FormationID: " + Number(Player2Formation));
        if (FormationChangeRequestID == 1) TickFormation(Player1Formation);
        else if (FormationChangeRequestID == 2) TickFormation(Player2Formation);
    }

    protected override void OnFrame()
    {
        TouchManager();
        if (RequestByLabel != null && labelShowsRequest != FormationChangeRequestID)
        {
            labelShowsRequest = FormationChangeRequestID;
            var label = RequestByLabel.GetComponent<TextLabel>();
            if (label != null) label.Text = "(Player " + Number(FormationChangeRequestID) + ")";
        }
    }

    /// <summary>Notes whether the pointer went down while the panel shows; the buttons' clicks need that.</summary>
    private bool? watched;

    public void TouchManager()
    {
        // A replay's taps on the panel are the recorded player's, whose press began on it.
        if (GameInput.PrimaryDown || (watched ??= MatchRecorder.Of(Scene)?.Replaying == true)) pressBeganHere = true;
    }

    /// <summary>A tap on formation button <paramref name="id"/>.</summary>
    public void PickFormation(int id)
    {
        if (!pressBeganHere || (uint)id >= (uint)AvailableFormationButtons.Length) return;
        var button = AvailableFormationButtons[id].GetComponent<UiButton>();
        if (button != null && !button.Interactable) return;
        MoveTickTo(AvailableFormationButtons[id]);
        SaveNewFormationSetting(id);
    }

    /// <summary>Ticks a stored formation; an id without a button hides the tick rather than pointing anywhere.</summary>
    private void TickFormation(int id)
    {
        if ((uint)id < (uint)AvailableFormationButtons.Length) MoveTickTo(AvailableFormationButtons[id]);
        else TickGo?.SetActive(false);
    }

    /// <summary>Shows the tick on <paramref name="button"/>: it rides on the button, so it follows wherever the layout puts it.</summary>
    public void MoveTickTo(SceneObject button)
    {
        if (TickGo == null) return;
        TickGo.SetActive(true);
        TickGo.Transform.SetParent(button.Transform);
        TickGo.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -1);
    }

    public void SaveNewFormationSetting(int newFormationID)
    {
        if (FormationChangeRequestID is 1 or 2 && MatchHolder.Of(Scene)?.Match is { } match)
        {
            bool playerOne = FormationChangeRequestID == 1;
            match.ChangeFormation(playerOne ? Side.One : Side.Two, newFormationID);
            // The player's own choice for the next match too; an online match's terms are the two players', not the save's.
            if (!match.Setup.IsOnline) MatchChoices.SaveFormation(playerOne, newFormationID);
        }
        Log.Write("New formation setting has been saved for Player " + Number(FormationChangeRequestID) + " | Formation ID: " + Number(newFormationID));
    }

    private static Color WithAlpha(Color c, byte a) => new(c.R, c.G, c.B, a);
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
