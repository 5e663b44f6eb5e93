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
    public static string ResultLine() =>
        ResultLine(SceneDirectory.ActiveSceneName, MatchProbe.Manager(GameRuntime.Current?.ActiveScene)?.Match, MatchTime());

    /// <summary>The same line for a match whose scene is closing (its objects may be gone already).</summary>
    public static string ResultLine(string scene, MatchModel? match, double time)
    {
        int p = match?.One.Goals ?? 0;
        int o = match?.Two.Goals ?? 0;
        bool finished = match?.IsFinished == true;
        return string.Create(CultureInfo.InvariantCulture,
            $"result: scene={scene} score={p}:{o} finished={(finished ? "true" : "false")} time={time:F2}");
    }
}
