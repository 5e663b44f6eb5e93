using Flickfield.Engine;
using Flickfield.Engine.Storage;
using Flickfield.Game.Data;

namespace Flickfield.Game.Replays;

/// <summary>
/// What a match's record keeps of the save: the values as the match began, of only the keys the match read
/// (what its end pays and counts is worked out from them). A replay is a file players share, so coins,
/// records and choices the match never looked at stay out of it, and so do the player's settings (sound,
/// window, display, controls): they change how a match is shown, never how it goes, and a replay is shown
/// with the viewer's own (<see cref="ViewersSettings"/>). The save is copied once as the match begins, and
/// the keys read are noted until its record closes.
/// </summary>
public sealed class RecordedSave
{
    private readonly List<KeyValuePair<string, int>> atStart;
    private readonly StoreReadWatch reads = new();
    private EngineContext? watched;

    private RecordedSave(List<KeyValuePair<string, int>> atStart) => this.atStart = atStart;

    /// <summary>Copies <paramref name="context"/>'s save as it stands and starts noting what is read from it.</summary>
    public static RecordedSave Begin(EngineContext context)
    {
        var keys = new List<string>(context.Store.AllKeys());
        keys.Sort(StringComparer.Ordinal);
        var values = new List<KeyValuePair<string, int>>(Math.Min(keys.Count, MatchRecord.MaxSaveEntries));
        foreach (string k in keys)
            if (values.Count < MatchRecord.MaxSaveEntries) values.Add(new(k, context.Store.GetInt(k)));
        var save = new RecordedSave(values) { watched = context };
        context.StoreReads = save.reads;
        return save;
    }

    /// <summary>Stops noting reads; the values as the match began of the keys it read, in key order.</summary>
    public List<KeyValuePair<string, int>> End()
    {
        if (watched != null && ReferenceEquals(watched.StoreReads, reads)) watched.StoreReads = null;
        watched = null;
        var kept = new List<KeyValuePair<string, int>>();
        foreach (var kv in atStart)
            if (reads.WasRead(kv.Key) && !IsViewers(kv.Key)) kept.Add(kv);
        return kept;
    }

    /// <summary>A setting of the one who watches, not of the match (the hints a match has shown are the match's: it counts them).</summary>
    public static bool IsViewers(string key) => ProgressReset.IsSetting(key) &&
        key is not (PrefKeys.HintShownMouse or PrefKeys.HintShownKeyboard or PrefKeys.HintShownPad);

    /// <summary>The viewer's settings from <paramref name="own"/> into the store a replay plays on.</summary>
    public static void ViewersSettings(IPreferenceStore own, IPreferenceStore replay)
    {
        foreach (string key in own.AllKeys())
            if (IsViewers(key)) replay.SetInt(key, own.GetInt(key));
    }
}
