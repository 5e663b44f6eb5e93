using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;
using Flickfield.Game.Match;

namespace Flickfield.Game.Pitch;

/// <summary>
/// The shoot-out tally: the round counter, each side's kicks as goal or miss, the two rows of lights, the
/// live goal trigger for the side that kicks, and the end of the match after the tenth kick.
/// </summary>
public sealed class PenaltyController : Component
{
    public const int lastRound = 11;
    public const float endDelay = 0.2f;

    public static int penaltyRound;
    public SceneObject[] player1Lights = Array.Empty<SceneObject>();
    public SceneObject[] player2Lights = Array.Empty<SceneObject>();
    public Material[] resultMat = Array.Empty<Material>();
    public static List<int> p1ResultArray = new();
    public static List<int> p2ResultArray = new();
    public SceneObject? playerGoalTrigger;
    public SceneObject? opponentGoalTrigger;

    private Collider? playerTrigger, opponentTrigger;

    protected override void OnActivate()
    {
        penaltyRound = 1;
        Log.Write("Penalty Round: " + penaltyRound);
        p1ResultArray = new List<int>();
        p2ResultArray = new List<int>();
        for (int i = 0; i < player1Lights.Length; i++)
        {
            Paint(player1Lights[i], 0);
            if (i < player2Lights.Length) Paint(player2Lights[i], 0);
        }
        playerTrigger = playerGoalTrigger?.GetComponent<Collider>();
        opponentTrigger = opponentGoalTrigger?.GetComponent<Collider>();
    }

    protected override void OnFrame()
    {
        // Only the kicking side can score: player 1's kicks count on one trigger, the other side's on the other.
        bool odd = penaltyRound % 2 != 0;
        if (opponentTrigger != null) opponentTrigger.Enabled = odd;
        if (playerTrigger != null) playerTrigger.Enabled = !odd;
    }

    /// <summary>Records one kick (1 goal, 0 miss) for the side that kicked; ends the match after the tenth.</summary>
    public IEnumerator<Wait> updateResultArray(string player, int result)
    {
        penaltyRound++;
        Log.Write("Penalty Round: " + penaltyRound);
        // Kicker and keeper swap: a press held on either must not carry into the other role.
        GameInput.CancelPress();
        if (player == "Player") p1ResultArray.Add(result);
        else if (player == "Player_2" || player == "Opponent") p2ResultArray.Add(result);
        Repaint(p1ResultArray, player1Lights);
        Repaint(p2ResultArray, player2Lights);
        if (penaltyRound < lastRound) yield break;
        yield return Wait.Seconds(endDelay);
        if (GlobalGameManager.gameIsFinished) yield break;
        GlobalGameManager.gameIsFinished = true;
        Object.GetComponent<GlobalGameManager>()?.manageGameFinishState();
    }

    private void Repaint(List<int> results, SceneObject[] lights)
    {
        for (int i = 0; i < results.Count && i < lights.Length; i++)
        {
            if (results[i] == 1) Paint(lights[i], Art.GameArt.PenaltyScored);
            else if (results[i] == 0) Paint(lights[i], Art.GameArt.PenaltyMissed);
        }
    }

    private void Paint(SceneObject light, int materialIndex)
    {
        if ((uint)materialIndex >= (uint)resultMat.Length) return;
        var r = light.GetComponent<MeshRenderer>();
        if (r != null) r.Material = resultMat[materialIndex];
    }
}
