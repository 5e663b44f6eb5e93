using System.Globalization;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Match;

namespace Flickfield.Game;

/// <summary>The one-line summary a headless run prints at its end.</summary>
public static class HeadlessReport
{
    /// <summary>"result: scene=NAME score=P:O finished=true|false time=SECONDS".</summary>
    public static string ResultLine()
    {
        string scene = SceneDirectory.ActiveSceneName;
        var match = MatchProbe.Manager(GameRuntime.Current?.ActiveScene)?.Match;
        int p = match?.One.Goals ?? 0;
        int o = match?.Two.Goals ?? 0;
        bool finished = match?.IsFinished == true;
        return string.Create(CultureInfo.InvariantCulture,
            $"result: scene={scene} score={p}:{o} finished={(finished ? "true" : "false")} time={GameClock.TimeSinceSceneLoad:F2}");
    }
}
