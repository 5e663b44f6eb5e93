using System.Numerics;
using Flickfield.Engine.Physics;

namespace Flickfield.Game.Table;

/// <summary>
/// A table of its own, built from the table's geometry and a snapshot of its pieces, with no scene: the
/// walls, posts and goal triggers in the scene's order, then the pieces, made as the scene makes them; run
/// frame by frame as the match runs (fixed steps of 0.02 s against the frame time, then the ball's rolling
/// rules). It records the contacts that begin and the first goal. Everything it uses is its own, so
/// simulations run side by side on any threads, one thread each.
/// </summary>
public sealed class TableSimulation
{
    /// <summary>The match's fixed physics step (the rules' own).</summary>
    public const float FixedStep = MatchRules.FixedStep;
    /// <summary>Most fixed steps in one frame, as the scene's physics allows.</summary>
    public const int MaxStepsPerFrame = 5;
    public const float FrameSeconds = 1f / 60f;

    private readonly PlaneSimulation sim = new();
    private readonly string[] bodyNames;
    private readonly string?[] zoneTags;
    private readonly int firstPiece;
    private readonly int ballBody = -1;
    private readonly List<TableContact> contacts;
    private readonly bool recordContacts;
    private double accumulator;

    /// <summary>A contact that began: the frame (from 0, the first run after the snapshot), and the two bodies.</summary>
    public readonly record struct TableContact(int Frame, int BodyA, int BodyB, bool IsSensor);

    public TableSimulation(TableSnapshot snapshot, bool recordContacts = true)
    {
        this.recordContacts = recordContacts;
        contacts = new List<TableContact>(recordContacts ? 32 : 0);
        var g = snapshot.Geometry;
        var names = new List<string>(32 + snapshot.Count);
        var zones = new List<string?>(32 + snapshot.Count);
        void Solid(string name) { names.Add(name); zones.Add(null); }

        foreach (var wall in g.SideRails) { AddWall(wall); Solid(wall.Name); }
        foreach (var end in g.Ends)
        {
            foreach (var wall in end.Walls) { AddWall(wall); Solid(wall.Name); }
            foreach (var post in end.Posts)
            {
                sim.AddStaticCircle(new Vector2(post.Centre.X, post.Centre.Y), post.WorldRadius, TableDimensions.PostRestitution, TableDimensions.PostFriction);
                Solid(post.Name);
            }
            foreach (var zone in end.Zones)
            {
                sim.AddStaticBox(new Vector2(zone.Centre.X, zone.Centre.Y), new Vector2(zone.Size.X, zone.Size.Y), 0f, 0.2f, sensor: true);
                names.Add(zone.Name);
                zones.Add(zone.Tag);
            }
        }
        firstPiece = names.Count;
        for (int i = 0; i < snapshot.Count; i++)
        {
            ref readonly var p = ref snapshot[i];
            var traits = p.IsBall ? PieceTraits.Ball : PieceTraits.Disc;
            int id = sim.AddDisc(p.Position, p.Angle, traits.WorldRadius, traits.Mass, p.LinearDamping, traits.AngularDamping,
                traits.Restitution, traits.Friction, traits.IsBullet);
            sim.SetMotion(id, p.Velocity, p.AngularVelocity);
            if (!p.Solid) sim.SetSolid(id, false);
            if (p.PendingForce != Vector2.Zero) sim.AddForce(id, p.PendingForce);
            if (p.IsBall && ballBody < 0) ballBody = id;
            names.Add(p.Name);
            zones.Add(null);
        }
        bodyNames = names.ToArray();
        zoneTags = zones.ToArray();
        accumulator = snapshot.StepPhase;
        PieceCount = snapshot.Count;
        // Pieces that touch already touched in the match: a step of no time finds those contacts without
        // moving anything, so they do not count as new ones.
        sim.Step(0f);
    }

    /// <summary>Whether <paramref name="snapshot"/> holds the same pieces in the same order, so <see cref="Reset"/> can take it.</summary>
    public bool Fits(TableSnapshot snapshot)
    {
        if (snapshot.Count != PieceCount) return false;
        for (int i = 0; i < PieceCount; i++)
        {
            ref readonly var p = ref snapshot[i];
            if (!ReferenceEquals(p.Name, bodyNames[firstPiece + i]) && p.Name != bodyNames[firstPiece + i]) return false;
            if (p.IsBall != (firstPiece + i == ballBody)) return false;
        }
        return true;
    }

    /// <summary>
    /// Starts again from <paramref name="snapshot"/> (one that <see cref="Fits"/>), as a table newly made from it
    /// would: a planner runs thousands of shots on a few tables instead of making (and dropping) a world for each.
    /// </summary>
    public void Reset(TableSnapshot snapshot)
    {
        for (int i = 0; i < PieceCount; i++) sim.Drop(firstPiece + i);
        for (int i = 0; i < PieceCount; i++)
        {
            ref readonly var p = ref snapshot[i];
            int id = firstPiece + i;
            sim.Restore(id, p.Position, p.Angle, p.Velocity, p.AngularVelocity, p.LinearDamping, p.Solid);
            if (p.PendingForce != Vector2.Zero) sim.AddForce(id, p.PendingForce);
        }
        contacts.Clear();
        accumulator = snapshot.StepPhase;
        Frames = 0;
        GoalZoneTag = null;
        GoalFrame = -1;
        ContactBegan = null;
        sim.Step(0f);
    }

    private void AddWall(in WallPiece wall) =>
        sim.AddStaticBox(new Vector2(wall.Centre.X, wall.Centre.Y), new Vector2(wall.Size.X, wall.Size.Y),
            TableDimensions.WallRestitution, TableDimensions.WallFriction);

    public int PieceCount { get; }
    /// <summary>Frames run since the snapshot.</summary>
    public int Frames { get; private set; }
    /// <summary>The tag of the goal trigger the ball entered first, or null.</summary>
    public string? GoalZoneTag { get; private set; }
    /// <summary>The frame in which the ball entered it, or −1.</summary>
    public int GoalFrame { get; private set; } = -1;
    public IReadOnlyList<TableContact> Contacts => contacts;
    /// <summary>Called for each contact that begins, with the two bodies (planners score touches without recording them).</summary>
    public Action<int, int>? ContactBegan { get; set; }

    /// <summary>The body number of a piece (its index in the snapshot).</summary>
    public int BodyOf(int piece) => firstPiece + piece;
    /// <summary>The piece of a body, or −1 for a wall, post or trigger.</summary>
    public int PieceOf(int body) => body >= firstPiece ? body - firstPiece : -1;
    public string NameOf(int body) => bodyNames[body];
    public int BallPiece => ballBody < 0 ? -1 : ballBody - firstPiece;

    public Vector2 PositionOf(int piece) => sim.Position(firstPiece + piece);
    public Vector2 VelocityOf(int piece) => sim.Velocity(firstPiece + piece);
    public float AngleOf(int piece) => sim.Angle(firstPiece + piece);
    public float AngularVelocityOf(int piece) => sim.AngularVelocity(firstPiece + piece);

    /// <summary>A shot: an instant change of the piece's momentum.</summary>
    public void ApplyImpulse(int piece, Vector2 impulse) => sim.ApplyImpulse(firstPiece + piece, impulse);

    /// <summary>Whether every piece has (nearly) stopped.</summary>
    public bool Settled(float speed = 0.05f)
    {
        float s2 = speed * speed;
        for (int i = 0; i < PieceCount; i++)
            if (sim.Velocity(firstPiece + i).LengthSquared() > s2) return false;
        return true;
    }

    /// <summary>One frame of the match: the fixed steps its time calls for, then the ball's damping and border push.</summary>
    public void Frame(float seconds = FrameSeconds)
    {
        accumulator += seconds;
        int steps = 0;
        while (accumulator >= FixedStep - 1e-9)
        {
            if (steps == MaxStepsPerFrame) { accumulator = 0; break; }
            accumulator -= FixedStep;
            steps++;
            StepOnce();
        }
        if (ballBody >= 0)
        {
            sim.SetLinearDamping(ballBody, BallRolling.DampingFor(sim.Velocity(ballBody).Length()));
            Vector2 p = sim.Position(ballBody);
            Vector2 push = BallRolling.PushAt(p.X, p.Y);
            if (push != Vector2.Zero) sim.AddForce(ballBody, push);
        }
        Frames++;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time, or until the pieces settle after at least <paramref name="minSeconds"/>.</summary>
    public void Run(float seconds, float minSeconds = float.PositiveInfinity)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        int min = float.IsPositiveInfinity(minSeconds) ? frames : (int)(minSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Frame();
            if (i + 1 >= min && Settled()) break;
        }
    }

    private void StepOnce()
    {
        sim.Step(FixedStep);
        var began = sim.Contacts;
        for (int i = 0; i < began.Count; i++)
        {
            var c = began[i];
            if (recordContacts) contacts.Add(new TableContact(Frames, c.A, c.B, c.IsSensor));
            ContactBegan?.Invoke(c.A, c.B);
            if (GoalZoneTag != null || !c.IsSensor || ballBody < 0) continue;
            int other = c.A == ballBody ? c.B : c.B == ballBody ? c.A : -1;
            if (other >= 0 && zoneTags[other] is { } tag)
            {
                GoalZoneTag = tag;
                GoalFrame = Frames;
            }
        }
    }
}
