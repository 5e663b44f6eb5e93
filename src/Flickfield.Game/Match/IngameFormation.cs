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
/// The in-match formation panel. The pause menu says which side asked (<see cref="formationChangeRequestID"/>)
/// and shows the panel; each showing greys out the locked formations and ticks the side's stored one. A
/// tap on an unlocked formation stores it as the side's formation at once; the units take it at the next
/// goal or the next match, not now.
/// </summary>
public sealed class IngameFormation : Component
{
    /// <summary>Which side asked for the panel: 1 = player 1, 2 = player 2. Set by the pause menu.</summary>
    public int formationChangeRequestID;

    public static readonly ImmutableArray<string> ButtonNames =
        ["BtnFormation-01", "BtnFormation-02", "BtnFormation-03", "BtnFormation-04", "BtnFormation-05"];

    public static readonly Color AvailableColor = new(255, 255, 255, 255);
    public static readonly Color LockedColor = new(255, 255, 255, 128);

    /// <summary>The formation buttons, index = formation id.</summary>
    public SceneObject[] availableFormationButtons = [];
    public SceneObject? tickGo;
    public SceneObject? requestByLabel;
    public int player1Formation;
    public int player2Formation;

    // A press must start while the panel shows: the release of the press that opened it picks nothing.
    private bool pressBeganHere;
    private int labelShowsRequest = int.MinValue;
    private bool wired;

    protected override void OnActivate()
    {
        wired = true;
        for (int i = 0; i < availableFormationButtons.Length; i++)
        {
            var button = availableFormationButtons[i].GetComponent<UiButton>();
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
        for (int i = 0; i < FormationManager.formations && i < availableFormationButtons.Length; i++)
        {
            bool available = FormationManager.getFormationInfo(i).Y == 1 || PrefKeys.IsShopFormationFlagSet(i);
            var buttonObject = availableFormationButtons[i];
            var button = buttonObject.GetComponent<UiButton>();
            if (button != null)
            {
                button.Interactable = available;
                button.Color = WithAlpha(button.Color, available ? AvailableColor.A : LockedColor.A);
            }
            buttonObject.GetComponent<FormationButtonLook>()?.Show(available);
        }
        player1Formation = PrefKeys.PlayerFormationForPlacement();
        player2Formation = PrefKeys.Player2FormationForPlacement();
        Log.Write("formationChangeRequestID: " + Number(formationChangeRequestID));
        Log.Write("player1FormationID: " + Number(player1Formation) + " | player2FormationID: " + Number(player2Formation));
        if (formationChangeRequestID == 1) TickFormation(player1Formation);
        else if (formationChangeRequestID == 2) TickFormation(player2Formation);
    }

    protected override void OnFrame()
    {
        touchManager();
        if (requestByLabel != null && labelShowsRequest != formationChangeRequestID)
        {
            labelShowsRequest = formationChangeRequestID;
            var label = requestByLabel.GetComponent<TextLabel>();
            if (label != null) label.Text = "(Player " + Number(formationChangeRequestID) + ")";
        }
    }

    /// <summary>Notes whether the pointer went down while the panel shows; the buttons' clicks need that.</summary>
    public void touchManager()
    {
        if (GameInput.PrimaryDown) pressBeganHere = true;
    }

    /// <summary>A tap on formation button <paramref name="id"/>.</summary>
    public void PickFormation(int id)
    {
        if (!pressBeganHere || (uint)id >= (uint)availableFormationButtons.Length) return;
        var button = availableFormationButtons[id].GetComponent<UiButton>();
        if (button != null && !button.Interactable) return;
        moveTickToPosition(availableFormationButtons[id].Transform.Position);
        saveNewFormationSetting(id);
    }

    /// <summary>Ticks a stored formation; an id without a button hides the tick rather than pointing anywhere.</summary>
    private void TickFormation(int id)
    {
        if ((uint)id < (uint)availableFormationButtons.Length) moveTickToPosition(availableFormationButtons[id].Transform.Position);
        else tickGo?.SetActive(false);
    }

    public void moveTickToPosition(System.Numerics.Vector3 newPos)
    {
        if (tickGo == null) return;
        tickGo.SetActive(true);
        tickGo.Transform.Position = new System.Numerics.Vector3(newPos.X, newPos.Y, newPos.Z - 1);
    }

    public void saveNewFormationSetting(int newFormationID)
    {
        if (formationChangeRequestID == 1) MatchChoices.ChangeFormation(playerOne: true, newFormationID);
        else if (formationChangeRequestID == 2) MatchChoices.ChangeFormation(playerOne: false, newFormationID);
        Log.Write("New formation setting has been saved for Player " + Number(formationChangeRequestID) + " | Formation ID: " + Number(newFormationID));
    }

    private static Color WithAlpha(Color c, byte a) => new(c.R, c.G, c.B, a);
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
