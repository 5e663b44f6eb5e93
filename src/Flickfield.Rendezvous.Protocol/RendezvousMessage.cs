using System.Net;

namespace Flickfield.Rendezvous.Protocol;

/// <summary>
/// One decoded message. Only the fields of its <see cref="Kind"/> mean anything; every one of them was
/// range-checked by <see cref="RendezvousCodec.TryRead"/>.
/// </summary>
public struct RendezvousMessage
{
    public RendezvousMessageKind Kind;
    /// <summary>The asker's own number for a request, echoed in the answer so a late answer to an older request is told apart.</summary>
    public ulong Nonce;
    /// <summary>The service's handle on a waiting or matched player (a secret only that player learns).</summary>
    public ulong Ticket;
    /// <summary>The game's own online protocol version: only equal versions are paired.</summary>
    public ushort GameProtocol;
    /// <summary>A room's code, canonical, or null.</summary>
    public string? Code;
    public ushort SecondsLeft;
    public PairRole Role;
    /// <summary>The pair's number: both sides' introduction requests carry it.</summary>
    public ulong Pair;
    /// <summary>This side's relay token (each side has its own).</summary>
    public ulong RelayToken;
    /// <summary>The relay's address, or null for "the address the service was reached at".</summary>
    public IPAddress? RelayAddress;
    public ushort RelayPort;
    public RendezvousRefusal Reason;
    /// <summary>An introduction's addresses: the asker's own idea of its address (Introduce), or the other side's two (Introduction).</summary>
    public IPEndPoint? Internal, External;
    public uint Waiting, MatchedCount, Relayed, RefusedCount, RelaysActive;
}
