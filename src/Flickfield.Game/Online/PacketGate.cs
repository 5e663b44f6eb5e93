using LiteNetLib;

namespace Flickfield.Game.Online;

/// <summary>
/// What every received packet passes before it is read, on both sides: from the one peer of the session,
/// within its rate, not empty. Whatever fails is counted and dropped.
/// </summary>
internal static class PacketGate
{
    public static bool Admit(LiteNetPeer from, LiteNetPeer? expected, RateLimiter rate, NetCounters counters, NetPacketReader reader, out ReadOnlySpan<byte> data)
    {
        data = default;
        if (!ReferenceEquals(from, expected)) return false;
        if (!rate.Take())
        {
            counters.RateLimited++;
            return false;
        }
        data = reader.GetRemainingBytesSpan();
        if (data.Length == 0)
        {
            counters.Malformed++;
            return false;
        }
        counters.Decoded++;
        return true;
    }
}
