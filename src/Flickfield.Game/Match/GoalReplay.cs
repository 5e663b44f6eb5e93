using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Goal replays. Every physics step the places and turns of the ball and every disc go into a fixed ring;
/// half a second after a goal the ring is kept as that goal's clip. When the banner has flown, the clip's
/// last seconds play on stand-ins (copies of the pieces' looks with no body) while the real pieces are
/// hidden: the simulation, its clocks and the goal's own sequence go on untouched underneath. A key,
/// a pad button or a click skips it. The end card replays every goal of the match. A match this computer
/// does not simulate (the joining side of an online match) records what it shows instead, a step at a time.
/// Nothing is allocated after the first frame: the ring, the clips and the stand-ins are made then.
/// </summary>
public sealed class GoalReplay : Component
{
    /// <summary>Steps the ring holds: three seconds of 0.02 s steps.</summary>
    public const int Capacity = 150;
    /// <summary>Steps still recorded after the goal (the ball in the net).</summary>
    private const int StepsAfterGoal = 25;
    /// <summary>Steps of a clip the replay after a goal shows (it ends before play restarts).</summary>
    private const int ShownSteps = 125;
    /// <summary>Scaled seconds after the goal at which the replay starts: the banner has gone by then.</summary>
    private const float StartAfterGoal = 1.8f;
    private const int MaxGoals = 2 * (MatchModel.GoalLimit + 1);

    public SceneObject? Label;
    /// <summary>The end card's replay button: it goes when the match had no goal.</summary>
    public SceneObject? ReplayButton;

    private SceneObject[] pieces = Array.Empty<SceneObject>();
    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private SceneObject[] standIns = Array.Empty<SceneObject>();
    private MeshRenderer[] standInRenderers = Array.Empty<MeshRenderer>();
    private Vector3[] ringPos = Array.Empty<Vector3>();
    private Quaternion[] ringRot = Array.Empty<Quaternion>();
    private long[] ringStep = Array.Empty<long>();
    private int head, count;
    private Vector3[][] clipPos = Array.Empty<Vector3[]>();
    private Quaternion[][] clipRot = Array.Empty<Quaternion[]>();
    private long[][] clipStep = Array.Empty<long[]>();
    private int[] clipLength = Array.Empty<int>();
    private bool wasGoal;
    private int afterGoal = -1;
    private double goalAt;
    private bool shownForThisGoal;

    /// <summary>Goals kept as clips in this match.</summary>
    public int GoalCount { get; private set; }
    public bool Playing { get; private set; }
    /// <summary>The physics step the stand-ins show now (while <see cref="Playing"/>).</summary>
    public long ShownStep { get; private set; }
    /// <summary>Steps recorded since the match began.</summary>
    public long Recorded { get; private set; }
    /// <summary>Called when a replay of the end card has shown every goal.</summary>
    public Action? OnAllShown;

    private int playClip, playFrom, playTo, playingAll = -1;
    private float playTime;
    private int n;

    private MatchModel match = new();

    protected override void OnFirstFrame()
    {
        match = Object.GetComponent<MatchHolder>()?.Match ?? match;
        var list = new List<SceneObject>();
        var ball = Scene.FindWithTag("ball");
        if (ball != null) list.Add(ball);
        foreach (string tag in new[] { "Player", "Player_2", "Opponent" }) list.AddRange(Scene.FindAllWithTag(tag));
        list.RemoveAll(o => o.GetComponent<RigidBody>() == null || o.GetComponent<MeshRenderer>() == null);
        pieces = list.ToArray();
        n = pieces.Length;
        renderers = new MeshRenderer[n];
        standIns = new SceneObject[n];
        standInRenderers = new MeshRenderer[n];
        for (int i = 0; i < n; i++)
        {
            renderers[i] = pieces[i].GetComponent<MeshRenderer>()!;
            var s = Scene.Create(pieces[i].Name + "-Replay", "Untagged");
            s.Transform.LocalScale = pieces[i].Transform.LocalScale;
            standInRenderers[i] = s.AddComponent(new MeshRenderer
            {
                Mesh = renderers[i].Mesh,
                Material = renderers[i].Material,
                CastsShadow = renderers[i].CastsShadow,
                Enabled = false,
            });
            standIns[i] = s;
        }
        ringPos = new Vector3[Capacity * n];
        ringRot = new Quaternion[Capacity * n];
        ringStep = new long[Capacity];
        clipPos = new Vector3[MaxGoals][];
        clipRot = new Quaternion[MaxGoals][];
        clipStep = new long[MaxGoals][];
        clipLength = new int[MaxGoals];
        for (int g = 0; g < MaxGoals; g++)
        {
            clipPos[g] = new Vector3[Capacity * n];
            clipRot[g] = new Quaternion[Capacity * n];
            clipStep[g] = new long[Capacity];
        }
        Label?.SetActive(false);
        Scene.Physics.Stepped += Record;
    }

    protected override void OnDestroyed() => Scene.Physics.Stepped -= Record;

    /// <summary>
    /// One step of the places this computer shows, for a match it does not simulate (it shows another
    /// computer's): called once for every fixed step of that match's time.
    /// </summary>
    public void RecordShown()
    {
        if (!Scene.Physics.Simulates) Record();
    }

    /// <summary>One step's places and turns into the ring (after every physics step).</summary>
    private void Record()
    {
        if (n == 0) return;
        if (afterGoal < 0 && match.GoalUnderway && !wasGoal) afterGoal = 0;
        wasGoal = match.GoalUnderway;
        // Once the goal's clip is kept, the pieces being put back are not worth recording.
        if (afterGoal > StepsAfterGoal) return;
        int row = head * n;
        for (int i = 0; i < n; i++)
        {
            var t = pieces[i].Transform;
            ringPos[row + i] = t.Position;
            ringRot[row + i] = t.Rotation;
        }
        ringStep[head] = Scene.Physics.Simulates ? Scene.Physics.StepCount : Recorded;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
        Recorded++;
        if (afterGoal >= 0 && ++afterGoal > StepsAfterGoal) KeepClip();
    }

    private void KeepClip()
    {
        goalAt = GameClock.TimeSinceSceneLoad;
        shownForThisGoal = false;
        if (GoalCount >= MaxGoals) return;
        int g = GoalCount++;
        int oldest = (head - count + Capacity) % Capacity;
        for (int k = 0; k < count; k++)
        {
            int from = (oldest + k) % Capacity;
            Array.Copy(ringPos, from * n, clipPos[g], k * n, n);
            Array.Copy(ringRot, from * n, clipRot[g], k * n, n);
            clipStep[g][k] = ringStep[from];
        }
        clipLength[g] = count;
    }

    protected override void OnFrame()
    {
        // The next goal records afresh once this one's sequence is over.
        if (!match.GoalUnderway && afterGoal > StepsAfterGoal) { afterGoal = -1; count = 0; }

        if (!Playing && afterGoal > StepsAfterGoal && !shownForThisGoal && match.GoalUnderway &&
            !match.IsFinished && GameClock.TimeSinceSceneLoad - goalAt >= StartAfterGoal - StepsAfterGoal * GameClock.FixedDeltaTime)
        {
            shownForThisGoal = true;
            Play(GoalCount - 1, ShownSteps);
        }
        if (match.IsFinished && GoalCount == 0 && ReplayButton != null && ReplayButton.ActiveSelf) ReplayButton.SetActive(false);
        if (!Playing) return;

        // After a goal the replay ends with the goal's sequence at the latest.
        bool skip = SkipAsked() || (playingAll < 0 && !match.GoalUnderway);
        if (skip) { if (playingAll >= 0) playingAll = GoalCount; Stop(); NextOfAll(); return; }
        // A pause stops it where it is.
        if (GameClock.TimeScale > 0 && !Scene.Clock.Paused) playTime += GameClock.UnscaledDeltaTime;
        int frame = playFrom + (int)(playTime / MathF.Max(0.001f, GameClock.FixedDeltaTime));
        if (frame >= playTo) { Stop(); NextOfAll(); return; }
        Show(playClip, frame);
    }

    // While a replay plays the real pieces are hidden: so is everything drawn on them (the selection rings,
    // which their controllers light afresh every frame), else a ring would shine where no disc is shown.
    protected override void OnLateFrame()
    {
        if (!Playing) return;
        for (int i = 0; i < n; i++)
        {
            var children = pieces[i].Transform.Children;
            for (int c = 0; c < children.Count; c++)
                if (children[c].Object.GetComponent<MeshRenderer>() is { Enabled: true } drawn)
                {
                    drawn.Enabled = false;
                    // A ring its controller lights every frame is kept once.
                    if (!hiddenOnPieces.Contains(drawn)) hiddenOnPieces.Add(drawn);
                }
        }
    }

    /// <summary>What the replay hid on the real pieces, shown again when it stops (a controller may light it again sooner).</summary>
    private readonly List<MeshRenderer> hiddenOnPieces = new(32);

    private MatchRecorder? recorder;

    /// <summary>The player skips the goal's replay (a replay skips where the recorded player did).</summary>
    private bool SkipAsked()
    {
        recorder ??= MatchRecorder.Of(Scene);
        if (recorder?.Replaying == true) return recorder.Take(Replays.IntentKind.GoalReplaySkip, out _);
        if (!WantsSkip()) return false;
        recorder?.Note(Replays.IntentKind.GoalReplaySkip);
        return true;
    }

    private static bool WantsSkip()
    {
        var input = GameInput.State;
        return input.Down(ControlAction.Confirm) || (input.PrimaryDown && !input.VirtualPointerActive);
    }

    /// <summary>Shows the last <paramref name="steps"/> steps of goal <paramref name="clip"/>.</summary>
    public void Play(int clip, int steps = Capacity)
    {
        if ((uint)clip >= (uint)GoalCount || clipLength[clip] == 0) return;
        playClip = clip;
        playTo = clipLength[clip];
        playFrom = Math.Max(0, playTo - steps);
        playTime = 0;
        Playing = true;
        for (int i = 0; i < n; i++)
        {
            renderers[i].Enabled = false;
            standInRenderers[i].Enabled = true;
        }
        Label?.SetActive(true);
        Show(clip, playFrom);
        Log.Write("Replay of goal " + (clip + 1));
    }

    /// <summary>Every goal of the match, one after another (the end card's replay); false when there is none.</summary>
    public bool PlayAll()
    {
        if (GoalCount == 0) return false;
        playingAll = 0;
        Play(0);
        return true;
    }

    private void NextOfAll()
    {
        if (playingAll < 0) return;
        playingAll++;
        if (playingAll < GoalCount) { Play(playingAll); return; }
        playingAll = -1;
        OnAllShown?.Invoke();
    }

    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        for (int i = 0; i < n; i++)
        {
            standInRenderers[i].Enabled = false;
            renderers[i].Enabled = true;
        }
        for (int i = 0; i < hiddenOnPieces.Count; i++) hiddenOnPieces[i].Enabled = true;
        hiddenOnPieces.Clear();
        Label?.SetActive(false);
    }

    private void Show(int clip, int frame)
    {
        int row = frame * n;
        var pos = clipPos[clip];
        var rot = clipRot[clip];
        for (int i = 0; i < n; i++)
        {
            var t = standIns[i].Transform;
            t.Position = pos[row + i];
            t.Rotation = rot[row + i];
            // A piece switched off in this match (the unused second side) stays hidden.
            standInRenderers[i].Enabled = pieces[i].ActiveInHierarchy;
        }
        ShownStep = clipStep[clip][frame];
    }

    /// <summary>The stand-in of a piece (tests compare its place with the match's).</summary>
    public SceneObject? StandInOf(SceneObject piece)
    {
        int i = Array.IndexOf(pieces, piece);
        return i < 0 ? null : standIns[i];
    }
}
