using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Match;

/// <summary>
/// The end-of-match summary: both teams' flags and the match figures. It sits on the end-of-match panel,
/// which stays hidden until the match is over, so its first frame reads the final counters.
/// </summary>
public sealed class GameSummaryManager : Component
{
    public Texture[] availableFlags = Array.Empty<Texture>();
    public SceneObject? uiP1Flag, uiP2Flag;
    public SceneObject? uiP1Goals, uiP2Goals;
    public SceneObject? uiP1Shoots, uiP2Shoots;
    public SceneObject? uiP1Pass, uiP2Pass;
    public SceneObject? uiP1ShootsToGate, uiP2ShootsToGate;

    protected override void OnFirstFrame() => showSummary();

    public void showSummary()
    {
        SetFlag(uiP1Flag, StoredTeam.PlayerOne());
        SetFlag(uiP2Flag, StoredTeam.SummarySecondSide());
        var match = GlobalGameManager.Of(Scene)?.Match;
        if (match == null) return;
        SetNumber(uiP1Goals, match.One.Goals);
        SetNumber(uiP2Goals, match.Two.Goals);
        SetNumber(uiP1Pass, match.One.Passes);
        SetNumber(uiP2Pass, match.Two.Passes);
        SetNumber(uiP1Shoots, match.One.Shots);
        SetNumber(uiP2Shoots, match.Two.Shots);
        SetNumber(uiP1ShootsToGate, match.One.ShotsToGoal);
        SetNumber(uiP2ShootsToGate, match.Two.ShotsToGoal);
    }

    private void SetFlag(SceneObject? target, int teamId)
    {
        var renderer = target?.GetComponent<MeshRenderer>();
        if (renderer == null || teamId >= availableFlags.Length) return;
        renderer.Material.MainTexture = availableFlags[teamId];
    }

    private static void SetNumber(SceneObject? target, int value) => target?.GetComponent<TextLabel>()?.SetNumber(value);
}
