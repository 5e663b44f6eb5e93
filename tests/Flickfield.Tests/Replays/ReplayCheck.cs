using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Storage;
using Flickfield.Game;
using Flickfield.Game.Replays;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Replays;

/// <summary>
/// What a match left behind, to hold a replay of it against: its log, result line, save (and the save as it
/// began, for the match itself) and pieces.
/// </summary>
public sealed record MatchOutcomeSeen(IReadOnlyList<string> Log, string Result, IReadOnlyDictionary<string, int> Save, IReadOnlyList<(string, Vector3)> Pieces)
{
    /// <summary>The save as the match began (the match's own outcome only).</summary>
    public IReadOnlyDictionary<string, int>? SaveBefore { get; init; }

    public static SortedDictionary<string, int> SaveOf(IPreferenceStore store)
    {
        var save = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (string k in store.AllKeys()) save[k] = store.GetInt(k);
        return save;
    }

    public static MatchOutcomeSeen Of(GameHarness h, IPreferenceStore store, IReadOnlyDictionary<string, int>? before = null)
    {
        using var scope = h.Runtime.Enter();
        var save = SaveOf(store);
        var pieces = new List<(string, Vector3)>();
        foreach (var o in h.Scene.Objects)
            if (o.Tag is "Player" or "Player_2" or "Opponent" or "ball") pieces.Add((o.Name, o.Transform.Position));
        return new MatchOutcomeSeen(h.LogLines.ToList(), HeadlessReport.ResultLine(), save, pieces) { SaveBefore = before };
    }

    /// <summary>
    /// Holds the replay to the match, line by line, piece by piece (exact floats), and key by key: the
    /// replay's save (the values the match read, as it made them) holds every key the match changed, and
    /// every value in it but the viewer's settings is the match's.
    /// </summary>
    public void AssertSameAs(MatchOutcomeSeen replay)
    {
        Assert.Equal(Result, replay.Result);
        for (int i = 0; i < Math.Min(Log.Count, replay.Log.Count); i++)
            Assert.True(Log[i] == replay.Log[i], $"log line {i} differs:\n  match:  {Log[i]}\n  replay: {replay.Log[i]}");
        Assert.Equal(Log.Count, replay.Log.Count);
        // The viewer's settings are the viewer's: the replay is shown with them.
        foreach (var (key, value) in replay.Save.Where(kv => !RecordedSave.IsViewers(kv.Key)))
            Assert.True(Save.TryGetValue(key, out int live) && live == value, $"the replay left {key} = {value}, the match {(Save.ContainsKey(key) ? Save[key] : "none")}");
        if (SaveBefore != null)
        {
            var changed = Save.Where(kv => !SaveBefore.TryGetValue(kv.Key, out int was) || was != kv.Value).Select(kv => kv.Key)
                .Concat(SaveBefore.Keys.Where(k => !Save.ContainsKey(k))).ToList();
            Assert.NotEmpty(changed);
            foreach (string key in changed) Assert.True(replay.Save.ContainsKey(key) || !Save.ContainsKey(key), $"the match changed {key}, the replay did not");
        }
        Assert.Equal(Pieces, replay.Pieces);
    }
}

public static class ReplayCheck
{
    /// <summary>Runs the live match until its record closes (a little after the final whistle, or when the scene goes).</summary>
    public static MatchRecord RunToClosedRecord(this GameHarness h, double maxSeconds = 900, Action<GameHarness>? eachFrame = null, Func<int, float>? frameTime = null)
    {
        var keeper = RecordKeeper.Of(h.Runtime);
        int frames = 0;
        for (; frames < maxSeconds * 60 && keeper.Last is not { Closed: true }; frames++)
        {
            eachFrame?.Invoke(h);
            h.Step(frameTime?.Invoke(frames) ?? GameHarness.FrameTime);
        }
        Assert.True(keeper.Last is { Closed: true }, "the match's record did not close");
        return keeper.Last!;
    }

    /// <summary>
    /// Plays a replay file in a harness of its own, seeded otherwise and with a save of its own (which the
    /// replay must leave alone), to its last frame, then what it left.
    /// </summary>
    public static (MatchOutcomeSeen Seen, GameHarness Harness, ReplayPlayer Player) PlayBack(byte[] file, int seed = 4242, int? viewersVolume = null)
    {
        var own = new MemoryPreferenceStore();
        own.SetInt("PlayerMoney", 12345);
        if (viewersVolume is int volume) own.SetInt("MasterVolume", volume);
        var ownKeys = own.AllKeys().ToList();
        var h = new GameHarness(seed, own);
        var player = ReplayPlayer.Of(h.Runtime);
        using (h.Runtime.Enter()) player.Play(ReplayFile.Read(file), "Menu-c#");
        for (int i = 0; i < 400_000 && !player.Done; i++) h.Step();
        Assert.True(player.Done, "the replay did not reach its end");
        // The replay's own check: its course kept to the record and the pieces stand where the match left them.
        Assert.True(player.Scene?.EndAsRecorded == true, "the replay did not end where the match did");
        var seen = MatchOutcomeSeen.Of(h, player.Store!);
        Assert.Equal(12345, own.GetInt("PlayerMoney"));
        Assert.Equal(ownKeys, own.AllKeys());
        return (seen, h, player);
    }
}
