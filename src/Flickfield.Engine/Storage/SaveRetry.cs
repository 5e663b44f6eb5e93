namespace Flickfield.Engine.Storage;

/// <summary>
/// When a save that failed is tried again: a second later, then at twice the wait each time up to half
/// a minute, and at once when a value really changes. A save that cannot land (a folder where the file
/// should be, a full disk) then costs a few attempts a minute, not sixty flushes a second.
/// </summary>
public sealed class SaveRetry
{
    public const double FirstWait = 1;
    public const double LongestWait = 30;

    private bool failing;
    private double wait;
    private double nextTry;
    private long changesAtFailure;

    /// <summary>Whether the last attempt failed and no attempt has landed since.</summary>
    public bool Failing => failing;

    /// <summary>Whether to attempt a save now, at <paramref name="now"/> seconds, with the store's change count.</summary>
    public bool Due(double now, long changes) => !failing || now >= nextTry || changes != changesAtFailure;

    public void Failed(double now, long changes)
    {
        wait = failing ? Math.Min(wait * 2, LongestWait) : FirstWait;
        failing = true;
        nextTry = now + wait;
        changesAtFailure = changes;
    }

    public void Landed() => failing = false;
}
