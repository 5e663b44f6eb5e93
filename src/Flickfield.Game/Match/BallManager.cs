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
    public const float slowSpeed = BallRolling.SlowSpeed;
    public const float slowDamping = BallRolling.SlowDamping;
    public const float rollingDamping = BallRolling.RollingDamping;
    public const float sideLimitLow = BallRolling.SideLimitLow;
    public const float sideLimitHigh = BallRolling.SideLimitHigh;
    public const float endLimit = BallRolling.EndLimit;
    public const float mouthLow = BallRolling.MouthLow;
    public const float mouthHigh = BallRolling.MouthHigh;
    public const float borderPush = BallRolling.BorderPush;

    public SceneObject? gameController;
    public SoundClip? ballHitPost;
    public bool canCheck;
    public float threshold = 8f;
    public SceneObject? playerGate, opponentGate;
    public float distanceToPlayerGate, distanceToOpponentGate;
    public float ballSpeed;
    public bool frFlag;
    public int rotationSpeed = 15;

    private RigidBody? body;
    private SoundSource? source;
    private GlobalGameManager? manager;
    private MatchModel match = new();

    protected override void OnActivate()
    {
        gameController = Scene.FindWithTag("GameController");
        playerGate = Scene.FindWithTag("playerGoalTrigger");
        opponentGate = Scene.FindWithTag("opponentGoalTrigger");
        canCheck = true;
        body = Object.GetComponent<RigidBody>();
        source = Object.GetComponent<SoundSource>();
        manager = gameController?.GetComponent<GlobalGameManager>();
        if (manager != null) match = manager.Match;
    }

    protected override void OnFrame()
    {
        manageBallFriction();
        Vector3 p = Transform.Position;
        if (playerGate != null) distanceToPlayerGate = Vector3.Distance(p, playerGate.Transform.Position);
        if (opponentGate != null) distanceToOpponentGate = Vector3.Distance(p, opponentGate.Transform.Position);
        if (canCheck && !match.GoalUnderway) checkForShootToGoal();
        RollForShow();
    }

    /// <summary>The ball rolls freely, and settles quickly once it is nearly still.</summary>
    public void manageBallFriction()
    {
        if (body == null) return;
        ballSpeed = body.Velocity.Length();
        body.LinearDamping = BallRolling.DampingFor(ballSpeed);
    }

    /// <summary>Counts a shot toward goal when the ball comes near the goal the side to play attacks.</summary>
    public void checkForShootToGoal()
    {
        bool detected = false;
        if (opponentGate != null && distanceToOpponentGate <= threshold && match.MayPlay(Side.One))
        {
            Log.Write("[LEFT] Shoot to goal happened!");
            match.CountShotToGoal(Side.One);
            detected = true;
        }
        else if (playerGate != null && distanceToPlayerGate <= threshold && match.MayPlay(Side.Two))
        {
            Log.Write("[RIGHT] Shoot to goal happened!");
            match.CountShotToGoal(Side.Two);
            detected = true;
        }
        if (detected)
        {
            canCheck = false;
            StartTask(reactiveCheck());
        }
    }

    public IEnumerator<Wait> reactiveCheck()
    {
        yield return Wait.Seconds(5f);
        canCheck = true;
    }

    protected override void OnLateFrame()
    {
        var p = Transform.Position;
        if (p.Z != TableLayout.PieceZ) Transform.Position = p with { Z = TableLayout.PieceZ };
        moveTheBallAwayFromBorders();
    }

    /// <summary>A gentle push back toward the field near the rails (not in the goal mouths).</summary>
    public void moveTheBallAwayFromBorders()
    {
        if (body == null) return;
        Vector3 p = Transform.Position;
        Vector2 push = BallRolling.PushAt(p.X, p.Y);
        if (push != Vector2.Zero) body.AddForce(new Vector3(push.X, push.Y, 0));
    }

    protected override void OnContact(in Contact contact)
    {
        string tag = contact.Other.Tag;
        if (tag == "gatePost") playSfx(ballHitPost);
        else if (tag == "Player" || tag == "Player_2" || tag == "Opponent") StartTask(fakeRotation());
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (manager == null || match.IsFinished) return;
        if (other.Tag == "opponentGoalTrigger") StartTask(manager.managePostGoal("Player"));
        else if (other.Tag == "playerGoalTrigger") StartTask(manager.managePostGoal("Opponent"));
    }

    public void playSfx(SoundClip? clip) => source?.PlayIfIdle(clip);

    /// <summary>A show spin after a unit strikes the ball: fast at first, dying away over 2.5 s.</summary>
    public IEnumerator<Wait> fakeRotation()
    {
        if (frFlag) yield break;
        frFlag = true;
        float t = 0;
        while (t < 1f)
        {
            if (match.GoalUnderway)
            {
                frFlag = false;
                yield break;
            }
            t += GameClock.DeltaTime * 0.4f;
            float k = rotationSpeed * (1f - t);
            Transform.Rotate(new Vector3(k / 3f, k, k / 3f));
            yield return Wait.NextFrame;
        }
        frFlag = false;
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
