using System.Numerics;

namespace Flickfield.Game.Table;

/// <summary>A goal's trigger volume: a ball that enters it is a goal; <see cref="Tag"/> says whose goal it is.</summary>
public readonly record struct GoalZone(string Name, string Tag, Vector3 Centre, Vector3 Size)
{
    /// <summary>The trigger of the goal that player 1 attacks: player 1 scores there.</summary>
    public const string AttackedByPlayerOne = "opponentGoalTrigger";
    /// <summary>The trigger of the goal that player 1 defends: the other side scores there.</summary>
    public const string DefendedByPlayerOne = "playerGoalTrigger";
}
