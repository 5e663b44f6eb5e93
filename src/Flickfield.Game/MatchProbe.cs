using Flickfield.Engine.Scenes;

namespace Flickfield.Game;

/// <summary>Whether a scene holds a match (a match holder on the "GameController" object) and whether it has ended.</summary>
public static class MatchProbe
{
    public static MatchHolder? Manager(Scene? scene) =>
        scene?.FindWithTag("GameController")?.GetComponent<MatchHolder>();

    public static bool HasMatch(Scene? scene) => Manager(scene) != null;

    /// <summary>How long the computer's thinking took in the scene's match; null where it never thought.</summary>
    public static string? ComputerThinkingTimes(Scene? scene) =>
        scene?.FindWithTag("opponentAI")?.GetComponent<OpponentAI>()?.Level.ThinkingTimesText();

    /// <summary>The scene's match has ended (false in a scene without a match).</summary>
    public static bool MatchOver(Scene? scene) => Manager(scene)?.Match.IsFinished == true;
}
