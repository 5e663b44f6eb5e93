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
        Replays.MatchResultLine.Of(SceneDirectory.ActiveSceneName, MatchProbe.Manager(GameRuntime.Current?.ActiveScene)?.Match, MatchTime());
}
