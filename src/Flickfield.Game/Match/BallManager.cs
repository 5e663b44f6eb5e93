using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

/// <summary>
/// The ball: rolls with a damping that rises when it is nearly still, stays on the table's plane and is
/// nudged away from the borders, spins for show when a unit strikes it, rings on the posts, counts shots
/// that reach a goal's area, and reports goals from the goal triggers.
/// </summary>
public sealed class BallManager : Component
{
    public const float SlowSpeed = BallRolling.SlowSpeed;
    public const float SlowDamping = BallRolling.SlowDamping;
    public const float RollingDamping = BallRolling.RollingDamping;
    public const float SideLimitLow = BallRolling.SideLimitLow;
    public const float SideLimitHigh = BallRolling.SideLimitHigh;
    public const float EndLimit = BallRolling.EndLimit;
    public const float MouthLow = BallRolling.MouthLow;
    public const float MouthHigh = BallRolling.MouthHigh;
    public const float BorderPush = BallRolling.BorderPush;

    public SceneObject? GameController;
    public SoundClip? BallHitPost;
    public bool CanCheck;
    public float Threshold = 8f;
    public SceneObject? PlayerGate, OpponentGate;
    public float DistanceToPlayerGate, DistanceToOpponentGate;
    public float BallSpeed;
    public bool FrFlag;
    public int RotationSpeed = 15;

    private RigidBody? body;
    private SoundSource? source;
    private MatchFlowDriver? flow;
    private MatchModel match = new();

    protected override void OnActivate()
    {
        GameController = Scene.FindWithTag("GameController");
        PlayerGate = Scene.FindWithTag("playerGoalTrigger");
        OpponentGate = Scene.FindWithTag("opponentGoalTrigger");
        CanCheck = true;
        body = Object.GetComponent<RigidBody>();
        source = Object.GetComponent<SoundSource>();
        flow = GameController?.GetComponent<MatchFlowDriver>();
        if (GameController?.GetComponent<MatchHolder>() is { } holder) match = holder.Match;
    }

    protected override void OnFrame()
    {
        ManageBallFriction();
        Vector3 p = Transform.Position;
        if (PlayerGate != null) DistanceToPlayerGate = Vector3.Distance(p, PlayerGate.Transform.Position);
        if (OpponentGate != null) DistanceToOpponentGate = Vector3.Distance(p, OpponentGate.Transform.Position);
        if (CanCheck && !match.GoalUnderway) CheckForShootToGoal();
        RollForShow();
    }

    /// <summary>The ball rolls freely, and settles quickly once it is nearly still.</summary>
    public void ManageBallFriction()
    {
        if (body == null) return;
        BallSpeed = body.Velocity.Length();
        body.LinearDamping = BallRolling.DampingFor(BallSpeed);
    }

    /// <summary>Counts a shot toward goal when the ball comes near the goal the side to play attacks.</summary>
    public void CheckForShootToGoal()
    {
        bool detected = false;
        if (OpponentGate != null && DistanceToOpponentGate <= Threshold && match.MayPlay(Side.One))
        {
            Log.Write("[LEFT] Shoot to goal happened!");
            match.CountShotToGoal(Side.One);
            detected = true;
        }
        else if (PlayerGate != null && DistanceToPlayerGate <= Threshold && match.MayPlay(Side.Two))
        {
            Log.Write("[RIGHT] Shoot to goal happened!");
            match.CountShotToGoal(Side.Two);
            detected = true;
        }
        if (detected)
        {
            CanCheck = false;
            StartTask(ReactiveCheck());
        }
    }

    public IEnumerator<Wait> ReactiveCheck()
    {
        yield return Wait.Seconds(5f);
        CanCheck = true;
    }

    protected override void OnLateFrame()
    {
        var p = Transform.Position;
        if (p.Z != TableLayout.PieceZ) Transform.Position = p with { Z = TableLayout.PieceZ };
        MoveTheBallAwayFromBorders();
    }

    /// <summary>A gentle push back toward the field near the rails (not in the goal mouths).</summary>
    public void MoveTheBallAwayFromBorders()
    {
        if (body == null) return;
        Vector3 p = Transform.Position;
        Vector2 push = BallRolling.PushAt(p.X, p.Y);
        if (push != Vector2.Zero) body.AddForce(new Vector3(push.X, push.Y, 0));
    }

    protected override void OnContact(in Contact contact)
    {
        string tag = contact.Other.Tag;
        if (tag == "gatePost") PlaySfx(BallHitPost);
        else if (tag == "Player" || tag == "Player_2" || tag == "Opponent") StartTask(FakeRotation());
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (flow == null || match.IsFinished) return;
        if (other.Tag == "opponentGoalTrigger") flow.BallInGoal(Side.One);
        else if (other.Tag == "playerGoalTrigger") flow.BallInGoal(Side.Two);
    }

    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);

    /// <summary>A show spin after a unit strikes the ball: fast at first, dying away over 2.5 s.</summary>
    public IEnumerator<Wait> FakeRotation()
    {
        if (FrFlag) yield break;
        FrFlag = true;
        float t = 0;
        while (t < 1f)
        {
            if (match.GoalUnderway)
            {
                FrFlag = false;
                yield break;
            }
            t += GameClock.DeltaTime * 0.4f;
            float k = RotationSpeed * (1f - t);
            Transform.Rotate(new Vector3(k / 3f, k, k / 3f));
            yield return Wait.NextFrame;
        }
        FrFlag = false;
    }

    /// <summary>Turns the ball as it rolls, so its patches show the motion (looks only).</summary>
    private void RollForShow()
    {
        if (body == null) return;
        Vector3 v = body.Velocity;
        float speed = v.Length();
        if (speed < 0.01f) return;
        const float radius = TableLayout.BallRadius;
        float angle = speed * GameClock.DeltaTime / radius;
        // Rolling on the table (normal toward the viewer, −z): the axis lies in the plane, across the motion.
        Vector3 axis = Vector3.Normalize(Vector3.Cross(new Vector3(0, 0, -1), v));
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle) * Transform.Rotation);
    }
}
