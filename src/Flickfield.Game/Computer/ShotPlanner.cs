using Flickfield.Engine;
using System.Numerics;

namespace Flickfield.Game.Computer;

/// <summary>
/// Plans a shot by simulation. From a snapshot of the table it builds candidate shots (each disc of the
/// side, aimed so the ball leaves toward points of the goal mouth, straight at the ball and just beside it,
/// and away toward the rails, at a few strengths), plays each a few times on tables of its own with the
/// noise of a real hand, and keeps the one with the best mean outcome (<see cref="OutcomeScore"/>).
///
/// The budget is a count of simulations, and each sample's noise comes from the seed and the sample's own
/// numbers, so a plan is the same on any machine, with any number of threads, under any load. The work
/// runs on the thread pool; starting a plan on the main thread copies the snapshot into arrays the planner
/// keeps and queues work items it keeps, so it allocates nothing there. One plan at a time per planner.
/// </summary>
public sealed class ShotPlanner
{
    /// <summary>Most simulations a plan may run.</summary>
    public const int DefaultBudget = 1600;
    public const int SamplesPerCandidate = 4;
    /// <summary>How long one simulated shot may run (it stops sooner once everything is still).</summary>
    public const float SimulatedSeconds = 3.5f;

    private static readonly float[] MouthPoints = { -3.9f, -3.0f, -2.0f, -1.0f, 0.0f, 1.0f, 1.9f };
    private static readonly float[] StrengthSteps = { 0.7f, 1.0f, 1.3f };
    private static readonly float[] BesideBall = { -3f, 3f };
    // The disc's run turned a little either way: a cut ball is thrown off the line of centres by friction.
    private static readonly float[] Turns = { 0f, -2.5f, 2.5f };

    private readonly TableSnapshot snapshot = new(TableGeometry.Match);
    private readonly PlanCandidate[] candidates = new PlanCandidate[512];
    private readonly float[] scores = new float[512];
    private readonly int[] goals = new int[512];
    private readonly int[] ownGoals = new int[512];
    private readonly float[] meant = new float[512];
    private readonly Worker[] workers;
    private readonly ManualResetEventSlim done = new(true);
    private ShotRequest request;
    private int count, samples, next, finished, activeWorkers;
    private ShotPlan result;

    /// <param name="threads">Worker threads to use; 0 plans on the calling thread.</param>
    /// <param name="budget">Most simulations a plan runs.</param>
    public ShotPlanner(int threads, int budget = DefaultBudget)
    {
        Budget = Math.Max(SamplesPerCandidate, budget);
        workers = new Worker[Math.Max(0, threads)];
        for (int i = 0; i < workers.Length; i++) workers[i] = new Worker(this);
    }

    /// <summary>
    /// The threads a planner uses when none is said (or FLICKFIELD_PLANNER_THREADS): headless all cores but one,
    /// at most 8; in a window two, so that thinking never takes the cores the drawing needs (software GL draws
    /// on them, and with eight planners beside it its frames grew by a third). A plan is the same on any count.
    /// </summary>
    public static int DefaultThreads()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("FLICKFIELD_PLANNER_THREADS"), out int n) && n >= 0) return n;
        int cores = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        return AppWindow.HasWindow ? Math.Min(2, cores) : cores;
    }

    public int Budget { get; }
    /// <summary>Plans finished so far, and the wall time the last one took from its start (for measuring).</summary>
    public int PlansFinished => plansFinished;
    public double LastPlanSeconds { get; private set; }
    private int plansFinished;
    private long startedAt;
    public int Threads => workers.Length;

    /// <summary>A plan is under way.</summary>
    public bool Busy => !done.IsSet;

    /// <summary>The last finished plan (invalid when the side had no disc to play).</summary>
    public ShotPlan Result => result;

    /// <summary>Starts a plan from the table as it stands in <paramref name="from"/>; returns at once unless the planner has no threads.</summary>
    public void Start(TableSnapshot from, in ShotRequest req)
    {
        if (Busy) done.Wait();
        startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        snapshot.CopyFrom(from);
        request = req;
        BuildCandidates();
        next = 0;
        finished = 0;
        result = default;
        if (count == 0) return;
        done.Reset();
        if (workers.Length == 0)
        {
            Work();
            return;
        }
        activeWorkers = Math.Min(workers.Length, count);
        for (int i = 0; i < activeWorkers; i++) ThreadPool.UnsafeQueueUserWorkItem(workers[i], preferLocal: false);
    }

    /// <summary>Waits for the plan under way (headless runs and tests wait; the window polls <see cref="Busy"/>).</summary>
    public ShotPlan Wait()
    {
        done.Wait();
        return result;
    }

    /// <summary>Plans on the calling thread (with the workers' help) and returns the plan.</summary>
    public ShotPlan Plan(TableSnapshot from, in ShotRequest req)
    {
        Start(from, req);
        return Wait();
    }

    private void BuildCandidates()
    {
        count = 0;
        int ball = snapshot.BallIndex;
        if (ball < 0) return;
        Vector2 b = snapshot[ball].Position;
        float reach = PieceTraits.Disc.WorldRadius + PieceTraits.Ball.WorldRadius;
        float sign = request.AttackSign;
        float goalX = sign * TableDimensions.GoalLineX;
        int pieces = 0;
        for (int i = 0; i < snapshot.Count; i++)
            if (!snapshot[i].IsBall && snapshot[i].Solid && snapshot[i].Tag == request.ShooterTag) pieces++;
        int directionsBudget = Budget / SamplesPerCandidate / Math.Max(1, pieces) / StrengthSteps.Length;

        for (int i = 0; i < snapshot.Count; i++)
        {
            ref readonly var piece = ref snapshot[i];
            if (piece.IsBall || !piece.Solid || piece.Tag != request.ShooterTag) continue;
            Vector2 p = piece.Position;
            int made = 0;
            // The ball sent toward points of the mouth: the disc meets it on the far side from that point.
            for (int k = 0; k < MouthPoints.Length && made < directionsBudget; k++)
            {
                Vector2 toPoint = new Vector2(goalX, MouthPoints[k]) - b;
                if (toPoint.LengthSquared() < 1e-6f) continue;
                Vector2 contact = b - Vector2.Normalize(toPoint) * reach;
                for (int t = 0; t < Turns.Length && made < directionsBudget; t++)
                    if (AddDirections(i, Rotate(contact - p, Turns[t] * MathF.PI / 180f), Vector2.Normalize(toPoint))) made++;
            }
            // Straight at the ball, and just beside it either way.
            Vector2 atBall = b - p;
            if (made < directionsBudget && AddDirections(i, atBall, Vector2.Zero)) made++;
            for (int k = 0; k < BesideBall.Length && made < directionsBudget; k++)
                if (AddDirections(i, Rotate(atBall, BesideBall[k] * MathF.PI / 180f), Vector2.Zero)) made++;
            // Cleared away toward either rail, up the pitch.
            for (int k = 0; k < 2 && made < directionsBudget; k++)
            {
                Vector2 toRail = new Vector2(b.X + sign * 6f, k == 0 ? TableDimensions.RailNearY + 1f : TableDimensions.RailFarY - 1f) - b;
                Vector2 contact = b - Vector2.Normalize(toRail) * reach;
                if (AddDirections(i, contact - p, Vector2.Normalize(toRail))) made++;
            }
        }
        samples = SamplesPerCandidate;
    }

    /// <summary>Adds the direction at each strength; false when it would knock the ball backwards or fills the table.</summary>
    private bool AddDirections(int piece, Vector2 run, Vector2 ballLeaves)
    {
        float len = run.Length();
        if (len < 1e-3f) return false;
        Vector2 dir = run / len;
        // A disc behind the wrong side of the ball cannot send it that way.
        if (ballLeaves != Vector2.Zero && Vector2.Dot(dir, ballLeaves) < 0.2f) return false;
        if (count + StrengthSteps.Length > candidates.Length) return false;
        for (int s = 0; s < StrengthSteps.Length; s++)
        {
            ref var c = ref candidates[count++];
            c.Piece = piece;
            c.Direction = dir;
            c.Strength = MathF.Min(request.BaseStrength * StrengthSteps[s], request.MaxStrength);
        }
        return true;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The impulse a hand with this request's unsteadiness gives when it means <paramref name="direction"/> at <paramref name="strength"/>.</summary>
    public static Vector2 Noisy(in ShotRequest req, Vector2 direction, float strength, ref PlannerRandom rng)
    {
        float angle = rng.NextGaussian() * req.AimNoiseDegrees * MathF.PI / 180f;
        float k = 1f + rng.NextGaussian() * req.StrengthNoise;
        return Rotate(direction, angle) * MathF.Min(strength * MathF.Max(0.5f, k), req.MaxStrength);
    }

    private sealed class Worker(ShotPlanner owner) : IThreadPoolWorkItem
    {
        public void Execute() => owner.Work();
    }

    private void Work()
    {
        var touch = new TouchWatch();
        while (true)
        {
            int i = Interlocked.Increment(ref next) - 1;
            if (i >= count) break;
            Evaluate(i, touch);
            if (Interlocked.Increment(ref finished) == count) Finish();
        }
    }

    /// <summary>Plays candidate <paramref name="i"/> its samples' times and keeps the mean score.</summary>
    private void Evaluate(int i, TouchWatch touch)
    {
        ref readonly var c = ref candidates[i];
        float total = 0;
        int g = 0, own = 0;
        for (int s = 0; s < samples; s++)
        {
            var rng = new PlannerRandom(request.Seed, i, s);
            var sim = new TableSimulation(snapshot, recordContacts: false);
            touch.Begin(sim, c.Piece);
            sim.ContactBegan = touch.Handler;
            // The first sample is the shot as meant; the others as a hand plays it.
            sim.ApplyImpulse(c.Piece, s == 0 ? c.Direction * c.Strength : Noisy(request, c.Direction, c.Strength, ref rng));
            int frames = (int)(SimulatedSeconds / TableSimulation.FrameSeconds);
            for (int f = 0; f < frames; f++)
            {
                sim.Frame();
                if (sim.GoalZoneTag != null) break;
                if (f > 30 && sim.Settled()) break;
            }
            float score = OutcomeScore.Of(sim, snapshot, request, touch.ShooterTouchedBall);
            if (score >= OutcomeScore.Goal) g++;
            if (score <= OutcomeScore.OwnGoal) own++;
            if (s == 0) meant[i] = score;
            total += score;
        }
        scores[i] = total / samples;
        goals[i] = g;
        ownGoals[i] = own;
    }

    private void Finish()
    {
        int best = 0;
        for (int i = 1; i < count; i++) if (scores[i] > scores[best]) best = i;
        ref readonly var c = ref candidates[best];
        result = new ShotPlan(c.Piece, snapshot[c.Piece].Name, c.Direction * c.Strength, scores[best],
            meant[best] >= OutcomeScore.Goal, meant[best] <= OutcomeScore.OwnGoal, (float)goals[best] / samples, count * samples);
        LastPlanSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        plansFinished++;
        done.Set();
    }

    /// <summary>Notes whether the shooter touched the ball (one per worker, reused for every sample).</summary>
    private sealed class TouchWatch
    {
        private int shooterBody, ballBody;
        public bool ShooterTouchedBall;
        public readonly Action<int, int> Handler;

        public TouchWatch() => Handler = OnContact;

        public void Begin(TableSimulation sim, int shooter)
        {
            shooterBody = sim.BodyOf(shooter);
            ballBody = sim.BallPiece < 0 ? -1 : sim.BodyOf(sim.BallPiece);
            ShooterTouchedBall = false;
        }

        private void OnContact(int a, int b)
        {
            if ((a == shooterBody && b == ballBody) || (b == shooterBody && a == ballBody)) ShooterTouchedBall = true;
        }
    }
}
