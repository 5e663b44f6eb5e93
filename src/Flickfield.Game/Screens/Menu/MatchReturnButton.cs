using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Online;

namespace Flickfield.Game.Screens.Menu;

/// <summary>
/// The menu's "RETURN TO THE MATCH": shown only while an online match this game was in when it closed or
/// crashed may still be under way (its way back is kept in the state folder); a press joins that host again
/// with the match's secret, through the online screen.
/// </summary>
public sealed class MatchReturnButton : Component
{
    protected override void OnActivate()
    {
        var way = GameRuntime.Current?.GetService<MatchReturn>();
        Object.SetActive(way != null && way.TryRead(out _));
    }

    public static void Return()
    {
        var runtime = GameRuntime.Current;
        if (runtime?.GetService<MatchReturn>() is not { } way || !way.TryRead(out var ticket)) return;
        var old = runtime.GetService<OnlineLaunch>();
        runtime.SetService(new OnlineLaunch
        {
            JoinAddress = ticket.Host.ToString(),
            Port = ticket.Host.Port,
            Options = old?.Options ?? OnlineOptions.FromEnvironment(),
            Lockstep = old?.Lockstep ?? false,
        });
        SceneDirectory.Load(SceneNames.Online);
    }
}
