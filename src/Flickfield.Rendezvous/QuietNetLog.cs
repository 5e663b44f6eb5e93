using LiteNetLib;

namespace Flickfield.Rendezvous;

/// <summary>
/// LiteNetLib's own messages are counted, never written: the library reports each bad datagram, so a
/// flood of junk would otherwise become a flood of log lines.
/// </summary>
public sealed class QuietNetLog : INetLogger
{
    private long errors, warnings;

    public static QuietNetLog Install()
    {
        var log = new QuietNetLog();
        NetDebug.Logger = log;
        return log;
    }

    public long Errors => Interlocked.Read(ref errors);
    public long Warnings => Interlocked.Read(ref warnings);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level == NetLogLevel.Error) Interlocked.Increment(ref errors);
        else Interlocked.Increment(ref warnings);
    }
}
