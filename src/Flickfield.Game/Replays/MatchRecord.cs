using Flickfield.Game.Data;

namespace Flickfield.Game.Replays;

/// <summary>
/// A match as it was played, kept while it goes: how it was set up (the scene, the set-up it was handed with
/// its seed, and the values of the save it read as it began), the game's version, each frame's time step, every intent at
/// the frame it took effect and the match's own events. Played from its record a match is the same match.
/// The buffers are made once, large enough for a long match, so a steady frame records without allocating.
/// </summary>
public sealed class MatchRecord
{
    /// <summary>A frame's time step is kept as a count of these parts of a second when it is one exactly.</summary>
    public const int TicksPerSecond = 960;
    /// <summary>A frame step that is not a whole number of ticks: its exact value is kept beside.</summary>
    public const byte ExactStep = 255;

    /// <summary>Longest a record may grow in frames (and what a file may claim): about 19 hours at 60 frames a second.</summary>
    public const int MaxFrames = 1 << 22;
    public const int MaxIntents = 1 << 20;
    public const int MaxEvents = 1 << 16;
    public const int MaxSaveEntries = 4096;

    private byte[] steps;
    private float[] exactSteps;
    private int exactCount;
    private MatchIntent[] intents;
    private MatchEventMark[] events;

    public MatchRecord(int frameCapacity = 1 << 17, int intentCapacity = 2048, int eventCapacity = 1024)
    {
        steps = new byte[Math.Max(16, frameCapacity)];
        exactSteps = new float[64];
        intents = new MatchIntent[Math.Max(16, intentCapacity)];
        events = new MatchEventMark[Math.Max(16, eventCapacity)];
    }

    // How the match began.
    public string GameVersion { get; set; } = ReplayVersion.Game;
    /// <summary>When the match began, UTC seconds since 1970.</summary>
    public long StartedAt { get; set; }
    public string SceneName { get; set; } = SceneNames.Match;
    /// <summary>The set-up the match was played from, its seed included (a replay is handed it as it is).</summary>
    public MatchSetup Setup { get; set; } = new();
    /// <summary>The values of the save the match read, as they were when it began, in key order (<see cref="RecordedSave"/>).</summary>
    public List<KeyValuePair<string, int>> Save { get; set; } = new();

    // What the list of replays shows; written as the match ends (or as its record is saved).

    /// <summary>Writes what the list of replays shows of <paramref name="match"/> as it stands.</summary>
    public void Summarize(MatchModel match, string mode, float seconds, string resultLine)
    {
        Mode = mode;
        TeamOne = match.Setup.One.Team;
        TeamTwo = match.Setup.Two.Team;
        GoalsOne = match.One.Goals;
        GoalsTwo = match.Two.Goals;
        Finished = match.IsFinished;
        Seconds = seconds;
        ResultLine = resultLine;
    }

    public string Mode { get; set; } = MatchRecords.Single;
    public int TeamOne { get; set; }
    public int TeamTwo { get; set; }
    public int GoalsOne { get; set; }
    public int GoalsTwo { get; set; }
    public bool Finished { get; set; }
    /// <summary>Game seconds the record covers.</summary>
    public float Seconds { get; set; }
    /// <summary>The result line a headless run of the match printed at its end.</summary>
    public string ResultLine { get; set; } = "";
    /// <summary>Where the pieces stood as the record closed, as one number (<see cref="PiecesPrint"/>): a replay checks its end against it.</summary>
    public ulong EndPieces { get; set; }
    /// <summary>Where in its last frame the record closed (<see cref="ClosedBetweenFrames"/> …), so a replay looks at its pieces there.</summary>
    public byte ClosedWhere { get; set; }
    public const byte ClosedBetweenFrames = 0, ClosedInRouting = 1, ClosedInRecorderStep = 2, ClosedElsewhere = 3;

    /// <summary>A number for where the pieces stand: their names and positions, exactly, in the scene's order.</summary>
    public static ulong PiecesPrint(Engine.Scenes.Scene scene)
    {
        ulong h = 14695981039346656037UL;
        foreach (var o in scene.Objects)
        {
            if (!Table.TablePiece.IsPieceTag(o.Tag)) continue;
            foreach (char c in o.Name) h = (h ^ c) * 1099511628211UL;
            var p = o.Transform.Position;
            h = (h ^ BitConverter.SingleToUInt32Bits(p.X)) * 1099511628211UL;
            h = (h ^ BitConverter.SingleToUInt32Bits(p.Y)) * 1099511628211UL;
            h = (h ^ BitConverter.SingleToUInt32Bits(p.Z)) * 1099511628211UL;
        }
        return h;
    }

    public int FrameCount { get; private set; }
    public int IntentCount { get; private set; }
    public int EventCount { get; private set; }

    /// <summary>The record has stopped growing (the match ended a while ago, or its scene closed).</summary>
    public bool Closed { get; set; }

    public ReadOnlySpan<MatchIntent> Intents => intents.AsSpan(0, IntentCount);
    public ReadOnlySpan<MatchEventMark> Events => events.AsSpan(0, EventCount);

    /// <summary>The time step of frame <paramref name="frame"/>.</summary>
    public float StepOf(int frame, ref int exactCursor)
    {
        byte s = steps[frame];
        if (s != ExactStep) return s / (float)TicksPerSecond;
        return exactCursor < exactCount ? exactSteps[exactCursor++] : 0f;
    }

    internal ReadOnlySpan<byte> StepCodes => steps.AsSpan(0, FrameCount);
    internal ReadOnlySpan<float> ExactSteps => exactSteps.AsSpan(0, exactCount);

    /// <summary>Adds the next frame's time step.</summary>
    public void AddFrame(float seconds)
    {
        if (Closed || FrameCount >= MaxFrames) return;
        if (FrameCount == steps.Length) Array.Resize(ref steps, Math.Min(MaxFrames, steps.Length * 2));
        steps[FrameCount++] = CodeOf(seconds);
        if (steps[FrameCount - 1] != ExactStep) return;
        if (exactCount == exactSteps.Length) Array.Resize(ref exactSteps, exactSteps.Length * 2);
        exactSteps[exactCount++] = seconds;
    }

    /// <summary>A step's code: its tick count when it is exactly one, else <see cref="ExactStep"/>.</summary>
    public static byte CodeOf(float seconds)
    {
        float ticks = seconds * TicksPerSecond;
        if (!(ticks >= 0 && ticks < ExactStep)) return ExactStep;
        int k = (int)MathF.Round(ticks);
        return k / (float)TicksPerSecond == seconds ? (byte)k : ExactStep;
    }

    public void AddIntent(in MatchIntent intent)
    {
        if (Closed || IntentCount >= MaxIntents) return;
        if (IntentCount == intents.Length) Array.Resize(ref intents, Math.Min(MaxIntents, intents.Length * 2));
        intents[IntentCount++] = intent;
    }

    public void AddEvent(in MatchEventMark mark)
    {
        if (Closed || EventCount >= MaxEvents) return;
        if (EventCount == events.Length) Array.Resize(ref events, Math.Min(MaxEvents, events.Length * 2));
        events[EventCount++] = mark;
    }

    /// <summary>The frame of the first event of <paramref name="kind"/> after <paramref name="frame"/>, or -1.</summary>
    public int NextEvent(byte kind, int frame)
    {
        for (int i = 0; i < EventCount; i++)
            if (events[i].Kind == kind && events[i].Frame > frame) return events[i].Frame;
        return -1;
    }

    /// <summary>The value of a save key as the match began (<paramref name="fallback"/> when it had none).</summary>
    public int SavedValue(string key, int fallback = 0)
    {
        foreach (var kv in Save) if (kv.Key == key) return kv.Value;
        return fallback;
    }
}
