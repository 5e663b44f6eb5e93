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
    public SoundClip? BallHitPost;
    /// <summary>The show spin after a strike is running.</summary>
    public bool FrFlag;

    /// <summary>How near a goal's trigger the ball must come, in its side's turn, to count a shot to goal.</summary>
    private const float Threshold = 8f;
    private const int RotationSpeed = 15;
    private SceneObject? playerGate, opponentGate;
    private float distanceToPlayerGate, distanceToOpponentGate;
    // Off for a while after a shot to goal is counted, so one shot counts once.
    private bool canCheck;

    private RigidBody? body;
    private SoundSource? source;
    private MatchFlowDriver? flow;
    private MatchModel match = new();

    protected override void OnActivate()
    {
        var gameController = Scene.FindWithTag("GameController");
        playerGate = Scene.FindWithTag("playerGoalTrigger");
        opponentGate = Scene.FindWithTag("opponentGoalTrigger");
        canCheck = true;
        body = Object.GetComponent<RigidBody>();
        source = Object.GetComponent<SoundSource>();
        flow = gameController?.GetComponent<MatchFlowDriver>();
        if (gameController?.GetComponent<MatchHolder>() is { } holder) match = holder.Match;
    }

    protected override void OnFrame()
    {
        ManageBallFriction();
        Vector3 p = Transform.Position;
        if (playerGate != null) distanceToPlayerGate = Vector3.Distance(p, playerGate.Transform.Position);
        if (opponentGate != null) distanceToOpponentGate = Vector3.Distance(p, opponentGate.Transform.Position);
        if (canCheck && !match.GoalUnderway) CheckForShootToGoal();
        RollForShow();
    }

    /// <summary>The ball rolls freely, and settles quickly once it is nearly still.</summary>
    public void ManageBallFriction()
    {
        if (body == null) return;
        body.LinearDamping = BallRolling.DampingFor(body.Velocity.Length());
    }

    /// <summary>Counts a shot toward goal when the ball comes near the goal the side to play attacks.</summary>
    private void CheckForShootToGoal()
    {
        bool detected = false;
        if (opponentGate != null && distanceToOpponentGate <= Threshold && match.MayPlay(Side.One))
        {
            Log.Write("[LEFT] Shoot to goal happened!");
            match.CountShotToGoal(Side.One);
            detected = true;
        }
        else if (playerGate != null && distanceToPlayerGate <= Threshold && match.MayPlay(Side.Two))
        {
            Log.Write("[RIGHT] Shoot to goal happened!");
            match.CountShotToGoal(Side.Two);
            detected = true;
        }
        if (detected)
        {
            canCheck = false;
            StartTask(ReactiveCheck());
        }
    }

    private IEnumerator<Wait> ReactiveCheck()
    {
        yield return Wait.Seconds(5f);
        canCheck = true;
    }

    protected override void OnLateFrame()
    {
        var p = Transform.Position;
        if (p.Z != TableLayout.PieceZ) Transform.Position = p with { Z = TableLayout.PieceZ };
        MoveTheBallAwayFromBorders();
    }

    /// <summary>A gentle push back toward the field near the rails (not in the goal mouths).</summary>
    private void MoveTheBallAwayFromBorders()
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
