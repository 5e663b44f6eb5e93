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
        bool match = MatchProbe.HasMatch(GameRuntime.Current?.ActiveScene);
        int p = match ? GlobalGameManager.playerGoals : 0;
        int o = match ? GlobalGameManager.opponentGoals : 0;
        bool finished = match && GlobalGameManager.gameIsFinished;
        return string.Create(CultureInfo.InvariantCulture,
            $"result: scene={scene} score={p}:{o} finished={(finished ? "true" : "false")} time={GameClock.TimeSinceSceneLoad:F2}");
    }
}
