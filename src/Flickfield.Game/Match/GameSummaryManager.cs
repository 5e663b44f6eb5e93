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
    // Chosen from when the card opens: the match's two teams, whose flags the card starts with.
    [NotPreloaded]
    public Texture[] AvailableFlags = Array.Empty<Texture>();
    public SceneObject? UiP1Flag, UiP2Flag;
    /// <summary>Each team's name under its side's name.</summary>
    public SceneObject? UiP1Team, UiP2Team;
    public SceneObject? UiP1Goals, UiP2Goals;
    public SceneObject? UiP1Shoots, UiP2Shoots;
    public SceneObject? UiP1Pass, UiP2Pass;
    public SceneObject? UiP1ShootsToGate, UiP2ShootsToGate;

    protected override void OnFirstFrame() => ShowSummary();

    public void ShowSummary()
    {
        var match = MatchHolder.Of(Scene)?.Match;
        if (match == null) return;
        SetFlag(UiP1Flag, match.Setup.One.Team);
        SetFlag(UiP2Flag, match.Setup.Two.Team);
        SetText(UiP1Team, TeamsManager.Name(match.Setup.One.Team));
        SetText(UiP2Team, TeamsManager.Name(match.Setup.Two.Team));
        SetNumber(UiP1Goals, match.One.Goals);
        SetNumber(UiP2Goals, match.Two.Goals);
        SetNumber(UiP1Pass, match.One.Passes);
        SetNumber(UiP2Pass, match.Two.Passes);
        SetNumber(UiP1Shoots, match.One.Shots);
        SetNumber(UiP2Shoots, match.Two.Shots);
        SetNumber(UiP1ShootsToGate, match.One.ShotsToGoal);
        SetNumber(UiP2ShootsToGate, match.Two.ShotsToGoal);
    }

    private void SetFlag(SceneObject? target, int teamId)
    {
        var renderer = target?.GetComponent<MeshRenderer>();
        if (renderer == null || teamId >= AvailableFlags.Length) return;
        renderer.Material.MainTexture = AvailableFlags[teamId];
    }

    private static void SetText(SceneObject? target, string text)
    {
        if (target?.GetComponent<TextLabel>() is { } label) label.Text = text;
    }

    private static void SetNumber(SceneObject? target, int value) => target?.GetComponent<TextLabel>()?.SetNumber(value);
}
