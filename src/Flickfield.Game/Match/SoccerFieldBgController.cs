using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Dresses the pitch in the look chosen on the set-up screen; a tournament match is played on a pitch
/// drawn at random. The materials are in the same order as the set-up screen's pitch pictures.
/// </summary>
public sealed class SoccerFieldBgController : Component
{
    // Chosen from in the first frame: only the look in use is painted and uploaded.
    [NotPreloaded]
    public Material[] AvailableFields = Array.Empty<Material>();
    public int RandomFieldId;
    public int SelectedFieldId;

    protected override void OnFirstFrame()
    {
        var setup = MatchHolder.SetupOf(Scene);
        SelectedFieldId = setup.Field;
        Log.Write("selectedFieldId: " + SelectedFieldId);
        if (AvailableFields.Length == 0) return;
        RandomFieldId = GameRandom.Range(0, AvailableFields.Length);
        var renderer = Object.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        // A damaged save may hold any number: a pitch we do not have plays on the first one.
        renderer.Material = AvailableFields[(uint)SelectedFieldId < (uint)AvailableFields.Length ? SelectedFieldId : 0];
        if (setup.IsTournament) renderer.Material = AvailableFields[RandomFieldId];
    }
}
