using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Match;
using Flickfield.Game.Replays;

namespace Flickfield.Game.Screens.Replays;

/// <summary>
/// What the REPLAYS screen's buttons do: play a replay (its BACK returns here), delete one (a second press
/// of DELETE, which first asks "SURE?"), and turn the pages.
/// </summary>
public sealed class ReplaysScreen : Component
{
    public List<ReplayLibrary.Entry> Entries = new();
    public int Page;
    private int confirming = -1;

    public void Play(int index)
    {
        if ((uint)index >= (uint)Entries.Count || Entries[index].Record is not { } record || GameRuntime.Current is not { } runtime) return;
        ReplayPlayer.Of(runtime).Play(record, SceneNames.Replays);
    }

    public void Delete(int index, UiButton button)
    {
        if ((uint)index >= (uint)Entries.Count) return;
        if (confirming != index)
        {
            confirming = index;
            button.Label = "SURE?";
            return;
        }
        string? error = ReplayLibrary.Delete(Entries[index].Path);
        if (error != null) Engine.Diagnostics.Log.Write("Replay " + Path.GetFileName(Entries[index].Path) + " not deleted: " + error);
        ShowPage(Math.Min(Page, Math.Max(0, (Entries.Count - 2) / ReplaysSceneBuilder.RowsPerPage)));
    }

    public void ShowPage(int page) => GameRuntime.Current?.LoadScene(SceneNames.Replays, new ReplaysSceneBuilder.PageHandOver(page));
}
