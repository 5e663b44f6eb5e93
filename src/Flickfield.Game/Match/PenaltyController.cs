using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// The shoot-out tally as the match counts it: the round counter, each side's kicks as goal or miss on the
/// two rows of lights, and the live goal trigger for the side that kicks.
/// </summary>
public sealed class PenaltyController : Component
{
    public const int LastRound = ShootOutTally.LastRound;

    public SceneObject[] Player1Lights = Array.Empty<SceneObject>();
    public SceneObject[] Player2Lights = Array.Empty<SceneObject>();
    public Material[] ResultMat = Array.Empty<Material>();
    public SceneObject? PlayerGoalTrigger;
    public SceneObject? OpponentGoalTrigger;

    private Collider? playerTrigger, opponentTrigger;
    private MatchModel match = new();

    /// <summary>The number of the next kick, from 1.</summary>
    public int PenaltyRound => match.ShootOut.Round;
    public IReadOnlyList<int> P1ResultArray => match.ShootOut.KicksOne;
    public IReadOnlyList<int> P2ResultArray => match.ShootOut.KicksTwo;

    protected override void OnActivate()
    {
        match = Object.GetComponent<MatchHolder>()?.Match ?? match;
        Log.Write("Penalty Round: " + PenaltyRound);
        for (int i = 0; i < Player1Lights.Length; i++)
        {
            Paint(Player1Lights[i], 0);
            if (i < Player2Lights.Length) Paint(Player2Lights[i], 0);
        }
        playerTrigger = PlayerGoalTrigger?.GetComponent<Collider>();
        opponentTrigger = OpponentGoalTrigger?.GetComponent<Collider>();
    }

    protected override void OnFrame()
    {
        // Only the kicking side can score: player 1's kicks count on one trigger, the other side's on the other.
        bool odd = match.ShootOut.Kicker == Side.One;
        if (opponentTrigger != null) opponentTrigger.Enabled = odd;
        if (playerTrigger != null) playerTrigger.Enabled = !odd;
    }

    /// <summary>Shows the kicks as the match counts them: the round in the log and a light for each kick.</summary>
    public void ShowKicks()
    {
        Log.Write("Penalty Round: " + PenaltyRound);
        Repaint(match.ShootOut.KicksOne, Player1Lights);
        Repaint(match.ShootOut.KicksTwo, Player2Lights);
    }

    private void Repaint(IReadOnlyList<int> results, SceneObject[] lights)
    {
        for (int i = 0; i < results.Count && i < lights.Length; i++)
        {
            if (results[i] == 1) Paint(lights[i], Art.GameArt.PenaltyScored);
            else if (results[i] == 0) Paint(lights[i], Art.GameArt.PenaltyMissed);
        }
    }

    private void Paint(SceneObject light, int materialIndex)
    {
        if ((uint)materialIndex >= (uint)ResultMat.Length) return;
        var image = light.GetComponent<UiImage>();
        if (image != null) image.Picture = ResultMat[materialIndex].MainTexture;
    }
}
