using Flickfield.Engine.Diagnostics;

namespace Flickfield.Game.Online;

/// <summary>
/// Writes refused joins to the log at most once a second: the first at once, the rest of that second as
/// one line with their count, so a flood of connection requests cannot fill the log.
/// </summary>
public sealed class RefusalLog
{
    public const float IntervalSeconds = 1f;

    private float sinceLine = IntervalSeconds;
    private int held;
    private string? heldText;

    /// <summary>Lines written so far (for the tests of the flood).</summary>
    public int LinesWritten { get; private set; }

    public void Refused(string text)
    {
        if (sinceLine >= IntervalSeconds && held == 0)
        {
            Write("online: " + text);
            return;
        }
        held++;
        heldText = text;
    }

    /// <summary>Runs the clock; a held count is written once its second is over.</summary>
    public void Tick(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0) sinceLine += realSeconds;
        if (held == 0 || sinceLine < IntervalSeconds) return;
        Write("online: " + held + (held == 1 ? " more join refused" : " more joins refused") + " in the last second (the last: " + heldText + ")");
        held = 0;
        heldText = null;
    }

    private void Write(string line)
    {
        Log.Write(line);
        LinesWritten++;
        sinceLine = 0;
    }
}
