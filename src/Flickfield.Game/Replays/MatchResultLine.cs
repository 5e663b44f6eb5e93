using System.Globalization;

namespace Flickfield.Game.Replays;

/// <summary>The one line that sums a match up, as a headless run prints it at its end and a record keeps it.</summary>
public static class MatchResultLine
{
    /// <summary>"result: scene=NAME score=P:O finished=true|false time=SECONDS"; no match reads as 0:0, not finished.</summary>
    public static string Of(string scene, MatchModel? match, double time)
    {
        int p = match?.One.Goals ?? 0;
        int o = match?.Two.Goals ?? 0;
        bool finished = match?.IsFinished == true;
        return string.Create(CultureInfo.InvariantCulture,
            $"result: scene={scene} score={p}:{o} finished={(finished ? "true" : "false")} time={time:F2}");
    }
}
