using System.Globalization;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game;

/// <summary>The one-line summary a headless run prints at its end.</summary>
public static class HeadlessReport
{
    // Online, both sides report the host's match time, so the two lines agree.
    private static double MatchTime() =>
        MatchProbe.Manager(GameRuntime.Current?.ActiveScene)?.Online is { } online ? online.MatchElapsed : GameClock.TimeSinceSceneLoad;

    /// <summary>"result: scene=NAME score=P:O finished=true|false time=SECONDS".</summary>
    public static string ResultLine()
    {
        string scene = SceneDirectory.ActiveSceneName;
        var match = MatchProbe.Manager(GameRuntime.Current?.ActiveScene)?.Match;
        int p = match?.One.Goals ?? 0;
        int o = match?.Two.Goals ?? 0;
        bool finished = match?.IsFinished == true;
        return string.Create(CultureInfo.InvariantCulture,
            $"result: scene={scene} score={p}:{o} finished={(finished ? "true" : "false")} time={MatchTime():F2}");
    }
}
