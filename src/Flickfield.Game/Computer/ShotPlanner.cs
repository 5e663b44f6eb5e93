using Flickfield.Engine;
using System.Numerics;

namespace Flickfield.Game.Computer;

/// <summary>
/// Plans a shot by simulation. It first runs the table on to the moment the shot will be made (the pieces
/// may still be rolling when a turn opens). From there it builds candidate shots (each disc of the side,
/// aimed so the ball leaves toward points of the goal mouth, straight at the ball and just beside it, and
/// away toward the rails, at a few strengths), plays each once as meant, and the better half again a few
/// times with the noise of a real hand, on tables of its own, scoring each by its mean outcome
/// (<see cref="OutcomeScore"/>). Then it thinks about
/// the other side's answer: for the best few, on the tables two of their samples that did not score leave,
/// it plays the other side's direct shots at its own goal (each of their discs that can reach the ball, at
/// points of the mouth), and marks a shot down for an answer that scores (an open goal behind a clearance)
/// and for the best of the others (where it leaves the ball for them), by how often the shot leaves such a
/// table. Among the shots left within a hair of the best it takes one at random from the seed, so one
/// table does not always meet one answer.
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
    /// <summary>How many of the best shots have the other side's answers played out.</summary>
    public const int AnsweredShots = 12;
    private const int AnsweredPerDisc = 4;
    /// <summary>On how many of a shot's tables (its samples that did not score) the answers are played.</summary>
    public const int TablesPerShot = 2;
    /// <summary>What leaving the other side a goal costs, against a goal's <see cref="OutcomeScore.Goal"/>.</summary>
    public const float OpenGoalCost = 70f;
    /// <summary>How much of the other side's best answer that does not score (the table it leaves them) counts against a shot.</summary>
    public const float AnswerWeight = 0.75f;
    /// <summary>Shots scored within this of the best count as equally good.</summary>
    public const float EquallyGood = 0.5f;
    /// <summary>How long an answer is played out: a direct shot is in or out by then.</summary>
    public const float AnswerSeconds = 2.5f;

    private static readonly float[] AnswerMouthPoints = { -3.9f, -2.6f, -1.0f, 0.6f, 1.9f };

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
    private readonly float[] totals = new float[512];
    private readonly float[] final = new float[512];
    // Where each candidate's first samples that did not end in a goal left the pieces (none: every sample scored).
    private readonly int[] tablesLeft = new int[512];
    private PieceState[] leftState = new PieceState[512 * TablesPerShot * 16];
    private int pieceCount;
    // The answers: which shot's table, which disc of the other side, the impulse; and whether it scored.
    private readonly int[] answered = new int[AnsweredShots];
    private readonly TableSnapshot[] answerTables = new TableSnapshot[AnsweredShots * TablesPerShot];
    private readonly int[] answerOf = new int[AnsweredShots * TablesPerShot * 32];
    private readonly int[] answerPiece = new int[AnsweredShots * TablesPerShot * 32];
    private readonly Vector2[] answerImpulse = new Vector2[AnsweredShots * TablesPerShot * 32];
    private readonly bool[] answerScored = new bool[AnsweredShots * TablesPerShot * 32];
    // How good each answer's outcome is for the other side (by the same score as ours).
    private readonly float[] answerValue = new float[AnsweredShots * TablesPerShot * 32];
    private int answerTableCount;
    private int answeredCount, answerCount, finishedAnswers;
    private volatile bool answering;
    private readonly Worker[] workers;
    private readonly ManualResetEventSlim done = new(true);
    private ShotRequest request;
    private int count, samples, finished, activeWorkers;
    private ShotPlan result;

    /// <summary>A piece as a simulation left it.</summary>
    private struct PieceState
    {
        public Vector2 Position, Velocity;
        public float Angle, AngularVelocity;
    }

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
    // The wall time of the last plans, for the bench's report (kept, not grown: a match has a few hundred).
    private readonly float[] planSeconds = new float[1024];
    private long startedAt;
    public int Threads => workers.Length;

    /// <summary>
    /// The plans' wall times as the bench reports them: "N decisions on T threads: median M ms, p95 P ms,
    /// worst W ms" (the last 1,024 plans); null before the first.
    /// </summary>
    public string? DecisionTimesText()
    {
        int n = Math.Min(plansFinished, planSeconds.Length);
        if (n == 0) return null;
        var times = planSeconds.AsSpan(0, n).ToArray();
        Array.Sort(times);
        float At(double share) => times[Math.Clamp((int)Math.Ceiling(share * n) - 1, 0, n - 1)] * 1000f;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{plansFinished} decisions on {Threads} threads: median {At(0.5):F0} ms, p95 {At(0.95):F0} ms, worst {times[^1] * 1000f:F0} ms");
    }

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
        count = 0;
        finished = 0;
        answering = false;
        answeredCount = answerCount = finishedAnswers = 0;
        nextLane = nextAnswerLane = nextDeeperLane = 0;
        finishedDeeper = deeperCount = 0;
        deepening = false;
        pieceCount = snapshot.Count;
        if (leftState.Length < candidates.Length * TablesPerShot * pieceCount) leftState = new PieceState[candidates.Length * TablesPerShot * pieceCount];
        result = default;
        done.Reset();
        preparing = true;
        // The first worker runs the table on to the moment of the shot and lists the candidates; the others
        // join once there are candidates to try.
        if (workers.Length == 0) Prepare();
        else ThreadPool.UnsafeQueueUserWorkItem(workers[0], preferLocal: false);
    }

    private volatile bool preparing;

    /// <summary>Runs the table on to the moment of the shot, lists the candidates, and sets the workers on them.</summary>
    private void Prepare()
    {
        RunOn(lanes[0], snapshot, request.LeadSeconds);
        BuildCandidates();
        preparing = false;
        if (count == 0)
        {
            Finish();
            return;
        }
        activeWorkers = Math.Min(workers.Length, Lanes);
        for (int i = 1; i < activeWorkers; i++) ThreadPool.UnsafeQueueUserWorkItem(workers[i], preferLocal: false);
        Work();
    }

    /// <summary>The table as it will stand <paramref name="seconds"/> on, nothing touched meanwhile.</summary>
    private static void RunOn(Lane lane, TableSnapshot table, float seconds)
    {
        int frames = (int)MathF.Round(seconds / TableSimulation.FrameSeconds);
        if (frames <= 0) return;
        var sim = lane.Start(table);
        for (int f = 0; f < frames && !sim.Settled(); f++) sim.Frame();
        for (int p = 0; p < table.Count; p++)
        {
            ref var piece = ref table[p];
            piece.Position = sim.PositionOf(p);
            piece.Velocity = sim.VelocityOf(p);
            piece.Angle = sim.AngleOf(p);
            piece.AngularVelocity = sim.AngularVelocityOf(p);
            piece.PendingForce = Vector2.Zero;
            if (piece.IsBall) piece.LinearDamping = BallRolling.DampingFor(piece.Velocity.Length());
        }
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
        public void Execute()
        {
            if (owner.preparing) owner.Prepare();
            else if (owner.answering) owner.WorkAnswers();
            else if (owner.deepening) owner.WorkDeeper();
            else owner.Work();
        }
    }

    /// <summary>
    /// The work is split into a fixed number of lanes, each with a table of its own that it plays every one of
    /// its shots on in turn: shot i is lane i mod <see cref="Lanes"/>'s. Threads take whole lanes, so what each
    /// table has played before is the same on any number of threads, and the plan with it.
    /// </summary>
    public const int Lanes = 8;

    private sealed class Lane
    {
        public TableSimulation? Table;
        public readonly TouchWatch Touch = new();

        /// <summary>This lane's table, set to <paramref name="from"/> (made anew only when the pieces changed).</summary>
        public TableSimulation Start(TableSnapshot from)
        {
            if (Table != null && Table.Fits(from)) Table.Reset(from);
            else Table = new TableSimulation(from, recordContacts: false);
            return Table;
        }
    }

    private readonly Lane[] lanes = Enumerable.Range(0, Lanes).Select(_ => new Lane()).ToArray();
    private int nextLane, nextAnswerLane;

    private void Work()
    {
        while (true)
        {
            int l = Interlocked.Increment(ref nextLane) - 1;
            if (l >= Lanes) return;
            for (int i = l; i < count; i += Lanes)
            {
                Evaluate(i, lanes[l], 0, 1);
                if (Interlocked.Increment(ref finished) == count)
                {
                    EndCandidates();
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Every candidate has been tried once, as meant: the best share of them (by that first try) are played
    /// their other samples, the rest are dropped: five eighths of the simulations of playing every one in
    /// full, and as strong in whole matches (the weaker third of first tries is never the best shot).
    /// </summary>
    private void EndCandidates()
    {
        int keep = Math.Min(count, Math.Max(MinDeeper, (int)(count * DeeperShare)));
        deeperCount = 0;
        for (int i = 0; i < count; i++) deeper[i] = false;
        // The best first tries, the earlier candidate on a tie (a plan is the same however the work went).
        while (deeperCount < keep)
        {
            int best = -1;
            for (int i = 0; i < count; i++) if (!deeper[i] && (best < 0 || meant[i] > meant[best])) best = i;
            deeper[best] = true;
            deeperCount++;
        }
        int k = 0;
        for (int i = 0; i < count; i++) if (deeper[i]) deeperList[k++] = i;
        for (int i = 0; i < count; i++) if (!deeper[i]) scores[i] = Dropped;
        if (samples <= 1)
        {
            EndDeeper();
            return;
        }
        deepening = true;
        for (int w = 1; w < activeWorkers; w++) ThreadPool.UnsafeQueueUserWorkItem(workers[w], preferLocal: false);
        WorkDeeper();
    }

    /// <summary>The score of a candidate dropped after its first try: below any shot played out.</summary>
    private const float Dropped = -1e6f;
    /// <summary>The share of the candidates (and the fewest) played all their samples.</summary>
    private const float DeeperShare = 0.5f;
    private const int MinDeeper = 24;
    private readonly bool[] deeper = new bool[512];
    private readonly int[] deeperList = new int[512];
    private int deeperCount, finishedDeeper, nextDeeperLane;
    private volatile bool deepening;

    private void WorkDeeper()
    {
        while (true)
        {
            int l = Interlocked.Increment(ref nextDeeperLane) - 1;
            if (l >= Lanes) return;
            for (int k = l; k < deeperCount; k += Lanes)
            {
                Evaluate(deeperList[k], lanes[l], 1, samples);
                if (Interlocked.Increment(ref finishedDeeper) == deeperCount)
                {
                    EndDeeper();
                    return;
                }
            }
        }
    }

    /// <summary>The best shots have been played out: on to the answers, or the plan.</summary>
    private void EndDeeper()
    {
        deepening = false;
        if (!BeginAnswers())
        {
            Finish();
            return;
        }
        // The other workers have run out of shots to try: those that started answers help with them.
        answering = true;
        for (int w = 1; w < activeWorkers; w++) ThreadPool.UnsafeQueueUserWorkItem(workers[w], preferLocal: false);
        WorkAnswers();
    }

    /// <summary>
    /// Chooses the shots whose tables the other side's answers are played on (the best by their mean, each
    /// that leaves a table) and lists the answers; false when there are none to play.
    /// </summary>
    private bool BeginAnswers()
    {
        for (int i = 0; i < count; i++) final[i] = scores[i];
        if (request.AnswerStrength <= 0) return false;
        int ball = snapshot.BallIndex;
        float reach = PieceTraits.Disc.WorldRadius + PieceTraits.Ball.WorldRadius;
        // Our goal, which the other side attacks.
        float ownGoalX = -request.AttackSign * TableDimensions.GoalLineX;
        answeredCount = 0;
        answerCount = 0;
        answerTableCount = 0;
        while (answeredCount < AnsweredShots)
        {
            // The best not yet chosen, at most a few a disc: its near copies leave much the same table.
            int best = -1;
            for (int i = 0; i < count; i++)
            {
                if (tablesLeft[i] == 0 || IsAnswered(i) || AnsweredWith(candidates[i].Piece) >= AnsweredPerDisc) continue;
                if (best < 0 || scores[i] > scores[best]) best = i;
            }
            if (best < 0) break;
            answered[answeredCount++] = best;
            for (int t = 0; t < tablesLeft[best]; t++)
            {
                int k = answerTableCount++;
                var table = answerTables[k] ??= new TableSnapshot(snapshot.Geometry);
                table.CopyFrom(snapshot);
                for (int p = 0; p < pieceCount; p++)
                {
                    ref readonly var left = ref leftState[(best * TablesPerShot + t) * pieceCount + p];
                    ref var piece = ref table[p];
                    piece.Position = left.Position;
                    piece.Velocity = left.Velocity;
                    piece.Angle = left.Angle;
                    piece.AngularVelocity = left.AngularVelocity;
                    piece.PendingForce = Vector2.Zero;
                    if (piece.IsBall) piece.LinearDamping = BallRolling.DampingFor(left.Velocity.Length());
                }
                AddAnswers(k, table, ball, ownGoalX, reach);
            }
        }
        return answerCount > 0;
    }

    /// <summary>Lists the other side's direct shots at our goal on answer table <paramref name="k"/>.</summary>
    private void AddAnswers(int k, TableSnapshot table, int ball, float ownGoalX, float reach)
    {
        Vector2 b = table[ball].Position;
        for (int p = 0; p < pieceCount; p++)
        {
            ref readonly var piece = ref table[p];
            if (piece.IsBall || !piece.Solid || piece.Tag == request.ShooterTag) continue;
            for (int m = 0; m < AnswerMouthPoints.Length; m++)
            {
                Vector2 leaves = new Vector2(ownGoalX, AnswerMouthPoints[m]) - b;
                if (leaves.LengthSquared() < 1e-6f) continue;
                leaves = Vector2.Normalize(leaves);
                Vector2 run = b - leaves * reach - piece.Position;
                float len = run.Length();
                // A disc on the wrong side of the ball cannot send it at our goal.
                if (len < 1e-3f || Vector2.Dot(run / len, leaves) < 0.3f) continue;
                if (answerCount == answerOf.Length) return;
                answerOf[answerCount] = k;
                answerPiece[answerCount] = p;
                answerImpulse[answerCount] = run / len * request.AnswerStrength;
                answerScored[answerCount] = false;
                answerCount++;
            }
        }
    }

    private int AnsweredWith(int piece)
    {
        int n = 0;
        for (int k = 0; k < answeredCount; k++) if (candidates[answered[k]].Piece == piece) n++;
        return n;
    }

    private bool IsAnswered(int candidate)
    {
        for (int k = 0; k < answeredCount; k++) if (answered[k] == candidate) return true;
        return false;
    }

    private void WorkAnswers()
    {
        while (true)
        {
            int l = Interlocked.Increment(ref nextAnswerLane) - 1;
            if (l >= Lanes) return;
            for (int j = l; j < answerCount; j += Lanes)
            {
                PlayAnswer(j, lanes[l]);
                if (Interlocked.Increment(ref finishedAnswers) == answerCount)
                {
                    MarkDownOpenGoals();
                    Finish();
                    return;
                }
            }
        }
    }

    /// <summary>Plays answer <paramref name="j"/>: the other side's disc flicked at our goal from the table a shot left.</summary>
    private void PlayAnswer(int j, Lane lane)
    {
        var sim = lane.Start(answerTables[answerOf[j]]);
        sim.ApplyImpulse(answerPiece[j], answerImpulse[j]);
        int frames = (int)(AnswerSeconds / TableSimulation.FrameSeconds);
        for (int f = 0; f < frames; f++)
        {
            sim.Frame();
            if (sim.GoalZoneTag != null) break;
            if (f > 30 && sim.Settled()) break;
        }
        if (sim.GoalZoneTag is { } tag)
        {
            bool atPositiveX = tag == GoalZone.AttackedByPlayerOne;
            answerScored[j] = atPositiveX == request.AttackSign < 0;
            answerValue[j] = answerScored[j] ? OutcomeScore.Goal : OutcomeScore.OwnGoal;
            return;
        }
        var table = answerTables[answerOf[j]];
        var theirs = request with { ShooterTag = table[answerPiece[j]].Tag, AttackSign = -request.AttackSign };
        answerValue[j] = OutcomeScore.Of(sim, table, theirs, touchedBall: true);
    }

    /// <summary>
    /// A shot that leaves the other side a goal is worth less by the open goal's cost, times the share of
    /// its samples that did not score (the tables like the one the answers were played on); one open answer
    /// costs half, two or more the whole.
    /// </summary>
    private void MarkDownOpenGoals()
    {
        // Answer tables were made shot by shot, each shot's tables together.
        int k = 0;
        for (int a = 0; a < answeredCount; a++)
        {
            int i = answered[a];
            float cost = 0;
            for (int t = 0; t < tablesLeft[i]; t++, k++)
            {
                int scored = 0;
                float bestAnswer = 0;
                for (int j = 0; j < answerCount; j++)
                {
                    if (answerOf[j] != k) continue;
                    if (answerScored[j]) scored++;
                    else bestAnswer = MathF.Max(bestAnswer, answerValue[j]);
                }
                cost += OpenGoalCost * MathF.Min(1f, scored / 2f) + AnswerWeight * bestAnswer;
            }
            float missed = 1f - (float)goals[i] / samples;
            final[i] = scores[i] - missed * cost / tablesLeft[i];
        }
    }

    /// <summary>Plays candidate <paramref name="i"/> its samples' times and keeps the mean score.</summary>
    /// <summary>Plays samples <paramref name="from"/> to <paramref name="to"/> of candidate <paramref name="i"/>, adding to its tally.</summary>
    private void Evaluate(int i, Lane lane, int from, int to)
    {
        var touch = lane.Touch;
        ref readonly var c = ref candidates[i];
        float total = from == 0 ? 0 : totals[i];
        int g = from == 0 ? 0 : goals[i], own = from == 0 ? 0 : ownGoals[i];
        for (int s = from; s < to; s++)
        {
            var rng = new PlannerRandom(request.Seed, i, s);
            var sim = lane.Start(snapshot);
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
            if (s == 0)
            {
                meant[i] = score;
                tablesLeft[i] = 0;
            }
            if (sim.GoalZoneTag == null && tablesLeft[i] < TablesPerShot) KeepTable(i, sim);
            total += score;
        }
        totals[i] = total;
        scores[i] = total / to;
        goals[i] = g;
        ownGoals[i] = own;
    }

    /// <summary>Keeps where the pieces stand (and how they move) as a sample of candidate <paramref name="i"/> left them.</summary>
    private void KeepTable(int i, TableSimulation sim)
    {
        for (int p = 0; p < pieceCount; p++)
        {
            ref var left = ref leftState[(i * TablesPerShot + tablesLeft[i]) * pieceCount + p];
            left.Position = sim.PositionOf(p);
            left.Velocity = sim.VelocityOf(p);
            left.Angle = sim.AngleOf(p);
            left.AngularVelocity = sim.AngularVelocityOf(p);
        }
        tablesLeft[i]++;
    }

    /// <summary>
    /// Whether a shot may be chosen: once answers were played, only a shot whose answers were (or one that
    /// scores every time, which leaves no answer); an unexamined shot might leave an open goal.
    /// </summary>
    private bool Eligible(int i) => !answering || tablesLeft[i] == 0 || IsAnswered(i);

    private void Finish()
    {
        if (count == 0)
        {
            result = default;
            Done();
            return;
        }
        if (!answering) for (int i = 0; i < count; i++) final[i] = scores[i];
        int best = -1;
        for (int i = 0; i < count; i++) if (Eligible(i) && (best < 0 || final[i] > final[best])) best = i;
        // Among the shots as good as the best, one at random from the seed.
        int ties = 0;
        for (int i = 0; i < count; i++) if (Eligible(i) && final[i] >= final[best] - EquallyGood) ties++;
        var rng = new PlannerRandom(request.Seed, -2, 0);
        int pick = (int)(rng.NextDouble() * ties);
        for (int i = 0; i < count; i++)
        {
            if (!Eligible(i) || final[i] < final[best] - EquallyGood) continue;
            if (pick-- == 0)
            {
                best = i;
                break;
            }
        }
        ref readonly var c = ref candidates[best];
        result = new ShotPlan(c.Piece, snapshot[c.Piece].Name, c.Direction * c.Strength, final[best],
            meant[best] >= OutcomeScore.Goal, meant[best] <= OutcomeScore.OwnGoal, (float)goals[best] / samples, count + deeperCount * (samples - 1) + answerCount);
        Done();
    }

    private void Done()
    {
        // The physics library makes its contacts anew in every shot played (a plan leaves about 3 MB), and
        // left alone that garbage would fill the youngest generation's whole budget before the collector
        // ran, a dozen megabytes held for nothing; collected here, after each plan, it never grows past one
        // plan's worth. The pause is the youngest generation's alone (a fraction of a millisecond: nothing
        // of a plan outlives it).
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        LastPlanSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        planSeconds[plansFinished % planSeconds.Length] = (float)LastPlanSeconds;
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
