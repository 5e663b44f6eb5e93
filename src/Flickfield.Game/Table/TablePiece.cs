using System.Numerics;

namespace Flickfield.Game.Table;

/// <summary>
/// One moving piece as it stands at a moment: which it is (its scene name and tag), where, how turned, how
/// fast, whether it collides (a disc easing into place does not), its current damping and the force
/// waiting for the next step (the ball's border push).
/// </summary>
public struct TablePiece
{
    public string Name;
    public string Tag;
    public bool IsBall;
    public Vector2 Position;
    public float Angle;
    public Vector2 Velocity;
    public float AngularVelocity;
    public bool Solid;
    public float LinearDamping;
    public Vector2 PendingForce;

    public const string BallTag = "ball";
    public const string PlayerOneTag = "Player";
    public const string PlayerTwoTag = "Player_2";
    public const string ComputerTag = "Opponent";

    public static bool IsPieceTag(string tag) => tag == BallTag || tag == PlayerOneTag || tag == PlayerTwoTag || tag == ComputerTag;
}
