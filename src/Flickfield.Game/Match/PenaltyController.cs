using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// The shoot-out tally: the round counter, each side's kicks as goal or miss, the two rows of lights, the
/// live goal trigger for the side that kicks, and the end of the match after the tenth kick.
/// </summary>
public sealed class PenaltyController : Component
{
    public const int LastRound = ShootOutTally.LastRound;
    public const float EndDelay = 0.2f;

    public SceneObject[] Player1Lights = Array.Empty<SceneObject>();
    public SceneObject[] Player2Lights = Array.Empty<SceneObject>();
    public Material[] ResultMat = Array.Empty<Material>();
    public SceneObject? PlayerGoalTrigger;
    public SceneObject? OpponentGoalTrigger;

    private Collider? playerTrigger, opponentTrigger;
    private GlobalGameManager? manager;
    private MatchModel match = new();

    /// <summary>The number of the next kick, from 1.</summary>
    public int PenaltyRound => match.ShootOut.Round;
    public IReadOnlyList<int> P1ResultArray => match.ShootOut.KicksOne;
    public IReadOnlyList<int> P2ResultArray => match.ShootOut.KicksTwo;

    protected override void OnActivate()
    {
        manager = Object.GetComponent<GlobalGameManager>();
        if (manager != null) match = manager.Match;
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

    /// <summary>Records one kick of the side that kicked, scored or missed; ends the match after the tenth.</summary>
    public IEnumerator<Wait> UpdateResultArray(Side? kicker, bool scored)
    {
        bool last = match.RecordKick(kicker, scored);
        Log.Write("Penalty Round: " + PenaltyRound);
        // Kicker and keeper swap: a press held on either must not carry into the other role.
        GameInput.CancelPress();
        Repaint(match.ShootOut.KicksOne, Player1Lights);
        Repaint(match.ShootOut.KicksTwo, Player2Lights);
        if (!last) yield break;
        yield return Wait.Seconds(EndDelay);
        // The match ends as it announces; a second end does nothing.
        match.Finish();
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
