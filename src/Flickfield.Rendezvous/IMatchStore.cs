using System.Net;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Rendezvous;

/// <summary>
/// Where rooms, the quick-match queue and pairs live: this process's memory, or Redis so that several
/// instances share them. Every operation is safe from any thread; times are wall-clock milliseconds.
/// </summary>
public interface IMatchStore : IDisposable
{
    /// <summary>Opens a room under <paramref name="code"/> for the waiting host; false when the code is taken.</summary>
    bool AddRoom(string code, TicketRecord host);

    /// <summary>The waiting host's ticket of a room, or 0.</summary>
    ulong FindRoom(string code);

    /// <summary>Takes the room away if it still belongs to <paramref name="host"/>; false when another got there first.</summary>
    bool TakeRoom(string code, ulong host);

    void RemoveRoom(string code);

    /// <summary>Stores a ticket; a waiting one lives for the keep-alive, a matched one for the pair's lifetime.</summary>
    void SaveTicket(TicketRecord ticket);

    TicketRecord? GetTicket(ulong id);

    /// <summary>The waiting ticket was heard from again: it lives another keep-alive.</summary>
    void Touch(TicketRecord ticket);

    void RemoveTicket(TicketRecord ticket);

    void EnqueueQuick(ushort gameProtocol, ulong ticket);

    /// <summary>The oldest ticket in the quick-match queue of that protocol, taken out; 0 when it is empty.</summary>
    ulong DequeueQuick(ushort gameProtocol);

    /// <summary>Records a new pair: both sides' tickets (which prove who asks for the introduction) and relay tokens.</summary>
    void AddPair(ulong pair, ulong hostTicket, ulong guestTicket, ulong hostRelayToken, ulong guestRelayToken);

    RelayGrant? FindRelay(ulong relayToken);

    /// <summary>
    /// Records one side's addresses for the introduction and gives back the other side's when known;
    /// false when there is no such pair or <paramref name="ticket"/> is not that side's.
    /// </summary>
    bool RecordIntroduction(ulong pair, PairRole role, ulong ticket, IntroductionAddresses mine, out IntroductionAddresses? other);

    /// <summary>Players waiting (rooms and queue), as of the last sweep.</summary>
    long CountWaiting(long nowMs);

    /// <summary>Drops what has expired (the in-memory store; Redis expires keys itself).</summary>
    void Sweep(long nowMs);
}
