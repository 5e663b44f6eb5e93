using System.Net;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Rendezvous;

/// <summary>A room (or none, for a quick match) and the two matched tickets, for <see cref="IMatchStore.PairAll"/>.</summary>
public readonly record struct PairingRequest(string? RoomCode, TicketRecord MatchedHost, TicketRecord Guest);

/// <summary>
/// Where rooms, the quick-match queue and pairs live: this process's memory, or Redis so that several
/// instances share them. Every operation is safe from any thread; times are wall-clock milliseconds.
/// Each request the service handles is one or two calls here, and each call is one step on the store
/// (one round trip to Redis at most): a join is <see cref="FindRoomHost"/>, then <see cref="Pair"/>, and the
/// joins that arrived together share those two round trips.
/// </summary>
public interface IMatchStore : IDisposable
{
    /// <summary>Opens a room under <paramref name="code"/> for the waiting host (and stores its ticket); false when the code is taken.</summary>
    bool AddRoom(string code, TicketRecord host);

    /// <summary>The ticket of the host waiting in a room, or null (no such room, or its host has gone).</summary>
    TicketRecord? FindRoomHost(string code);

    /// <summary>Many rooms' hosts at once, in order (one round trip for them all): the joins that arrived together.</summary>
    TicketRecord?[] FindRoomHosts(IReadOnlyList<string> codes);

    /// <summary>
    /// Records a pair at once: takes the room of <paramref name="roomCode"/> if it still belongs to the
    /// host (false, and nothing written, when another got there first), then stores both matched tickets,
    /// the pair (both tickets, which prove who asks for the introduction) and both relay tokens. A quick
    /// match passes no code: its host came out of the queue, which only one taker can do.
    /// </summary>
    bool Pair(string? roomCode, TicketRecord matchedHost, TicketRecord guest);

    /// <summary>Many pairs at once, run in order (one round trip for them all), so of two guests of one room the first is paired.</summary>
    bool[] PairAll(IReadOnlyList<PairingRequest> pairs);

    /// <summary>Stores a ticket; a waiting one lives for the keep-alive, a matched one for the pair's lifetime.</summary>
    void SaveTicket(TicketRecord ticket);

    TicketRecord? GetTicket(ulong id);

    /// <summary>The waiting ticket was heard from again: it lives another keep-alive.</summary>
    void Touch(TicketRecord ticket);

    /// <summary>Forgets a ticket (and its room, if it still holds one).</summary>
    void RemoveTicket(TicketRecord ticket);

    void EnqueueQuick(ushort gameProtocol, ulong ticket);

    /// <summary>
    /// The oldest entry in the quick-match queue of that protocol, taken out, with its ticket (null when
    /// that player has gone); id 0 when the queue is empty.
    /// </summary>
    (ulong Id, TicketRecord? Ticket) DequeueQuick(ushort gameProtocol);

    RelayGrant? FindRelay(ulong relayToken);

    /// <summary>
    /// Records one side's addresses for the introduction and gives back the other side's when known;
    /// false when there is no such pair or <paramref name="ticket"/> is not that side's.
    /// </summary>
    bool RecordIntroduction(ulong pair, PairRole role, ulong ticket, IntroductionAddresses mine, out IntroductionAddresses? other);

    /// <summary>Players waiting (rooms and queue): counted now in Redis, as of the last sweep in memory.</summary>
    long CountWaiting(long nowMs);

    /// <summary>Drops what has expired (Redis expires keys itself) and counts who is waiting.</summary>
    void Sweep(long nowMs);
}
