using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;

namespace Flickfield.Game.Replays;

/// <summary>
/// The records of the run's matches, a service of the runtime: the latest one (the end card's SAVE REPLAY
/// saves it) and, when the command line asked for it (--save-replay), where to write it once it closes.
/// </summary>
public sealed class RecordKeeper
{
    public static RecordKeeper Of(GameRuntime runtime)
    {
        var keeper = runtime.GetService<RecordKeeper>();
        if (keeper == null) runtime.SetService(keeper = new RecordKeeper());
        return keeper;
    }

    /// <summary>The record of the match played last (or being played), or null before the first.</summary>
    public MatchRecord? Last { get; private set; }

    /// <summary>Where each closed record is written (the command line's --save-replay), or null.</summary>
    public string? SaveTo { get; set; }

    /// <summary>Why the last write to <see cref="SaveTo"/> failed, or null.</summary>
    public string? SaveError { get; private set; }

    internal void Begin(MatchRecord record) => Last = record;

    /// <summary>A record made elsewhere (the host's of an online match) becomes the run's latest, written if asked for.</summary>
    public void Adopt(MatchRecord record)
    {
        Last = record;
        Closed(record);
    }

    internal void Closed(MatchRecord record)
    {
        if (SaveTo == null || !ReferenceEquals(record, Last)) return;
        SaveError = ReplayLibrary.TryWrite(SaveTo, record);
        Log.Write(SaveError == null ? "Replay written: " + SaveTo : "Replay not written: " + SaveError);
    }
}
