using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The scene holds units for player 1, player 2 and the computer; as the match starts, this switches off
/// the side that does not play (player 2 against the computer, the computer with two players).
/// </summary>
public sealed class MatchSides : Component
{
    protected override void OnActivate()
    {
        var setup = MatchHolder.SetupOf(Scene);
        if (setup.IsCrazy) Log.Write("This is a CrazyMode game!");
        if (setup.GameMode == 1)
        {
            foreach (var unit in Scene.FindAllWithTag("Opponent")) SwitchOff(unit);
            Scene.FindWithTag("opponentAI")?.SetActive(false);
        }
        else if (setup.GameMode == 0)
        {
            foreach (var unit in Scene.FindAllWithTag("Player_2")) SwitchOff(unit);
        }
    }

    // A unit of the side that does not play is never shown: it keeps no flag, which a window would
    // otherwise paint and upload for nothing.
    private static void SwitchOff(SceneObject unit)
    {
        unit.SetActive(false);
        if (unit.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.MainTexture = null;
    }
}
