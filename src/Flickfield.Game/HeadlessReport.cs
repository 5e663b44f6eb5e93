namespace Flickfield.Game;

/// <summary>The one-line summary a headless run prints at its end.</summary>
public static class HeadlessReport
{
    /// <summary>"result: scene=NAME score=P:O finished=true|false time=SECONDS".</summary>
    public static string ResultLine()
    {
        string scene = Flickfield.Engine.Scenes.SceneDirectory.ActiveSceneName;
        double t = Flickfield.Engine.GameClock.TimeSinceSceneLoad;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"result: scene={scene} score=0:0 finished=false time={t:F2}");
    }
}
