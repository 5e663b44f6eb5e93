/*
 * Exercises the match store that several service instances share. The first three tests connect
 * two service fixtures to one Redis address under one key prefix, act through one and check the
 * result through the other. Two of them go through clients as a player would, and the third calls
 * the store directly with hand-made ticket records. The last runs the same store calls against
 * Redis and against the in-memory store, so both have to keep the same rules. The Redis server is
 * declared first in a test because using variables are disposed in reverse order, so clients and
 * stores are closed before it stops.
 */
using Flickfield.Rendezvous;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Tests.Rendezvous;

/// <summary>Two instances on one Redis share their rooms and their quick-match queue.</summary>
[Trait("Category", "Slow")]
public class RedisStoreTests
{
    [RedisFact]
    public void ARoomMadeThroughOneInstanceIsJoinedThroughAnother()
    {
        using var redis = new RedisServer();
        // Both fixtures must get this same prefix. Calling NewPrefix for each would give them
        // separate keys, and the guest would find no room.
        string prefix = redis.NewPrefix();
        using var a = new ServiceFixture(clock => RedisMatchStore.Connect(redis.Address, clock, prefix));
        using var b = new ServiceFixture(clock => RedisMatchStore.Connect(redis.Address, clock, prefix));
        using var host = a.Client();
        using var guest = b.Client();
        using var late = b.Client();

        var room = host.Host();
        Assert.Equal(RendezvousMessageKind.Ticket, room.Kind);
        var joined = guest.Join(room.Code!);
        Assert.Equal((RendezvousMessageKind.Matched, PairRole.Guest), (joined.Kind, joined.Role));
        // The host's own instance tells it on its next poll.
        var told = host.PollTicket(room.Ticket);
        Assert.Equal((RendezvousMessageKind.Matched, PairRole.Host, joined.Pair), (told.Kind, told.Role, told.Pair));
        // Pairing used the code up, so a third client is refused even by the instance that made
        // the match.
        Assert.Equal(RendezvousRefusal.NoSuchRoom, late.Join(room.Code!, nonce: 7).Reason);
        // Either instance's relay knows both tokens.
        Assert.Equal(new RelayGrant(joined.Pair, PairRole.Host), a.Service.Store.FindRelay(told.RelayToken));
        // Each side has a token of its own for the one pair, and the grant found by it carries
        // that side's role.
        Assert.Equal(new RelayGrant(joined.Pair, PairRole.Guest), b.Service.Store.FindRelay(joined.RelayToken));
    }

    [RedisFact]
    public void TheQuickMatchQueueIsShared_AndTheWaitingCountIsEveryInstances()
    {
        using var redis = new RedisServer();
        string prefix = redis.NewPrefix();
        using var a = new ServiceFixture(clock => RedisMatchStore.Connect(redis.Address, clock, prefix));
        using var b = new ServiceFixture(clock => RedisMatchStore.Connect(redis.Address, clock, prefix));
        using var first = a.Client();
        using var second = b.Client();
        using var roomHost = b.Client();
        var waiting = first.Quick();
        roomHost.Host();
        // Two wait here: the quick matcher who came through a and the room host who came through
        // b.
        Assert.Equal(2, b.Service.Store.CountWaiting(b.NowMs));
        var paired = second.Quick();
        Assert.Equal((RendezvousMessageKind.Matched, PairRole.Guest), (paired.Kind, paired.Role));
        Assert.Equal(PairRole.Host, first.PollTicket(waiting.Ticket).Role);
        // The pairing took the quick matcher out of the count, so 2 became 1, the room opened
        // through b and now counted through a.
        Assert.Equal(1, a.Service.Store.CountWaiting(a.NowMs));
    }

    [RedisFact]
    public void TheIntroductionIsRecordedForEitherSideThroughEitherInstance()
    {
        using var redis = new RedisServer();
        string prefix = redis.NewPrefix();
        using var a = new ServiceFixture(clock => RedisMatchStore.Connect(redis.Address, clock, prefix));
        using var b = new ServiceFixture(clock => RedisMatchStore.Connect(redis.Address, clock, prefix));
        var matchedHost = new TicketRecord { Id = 50, State = TicketState.Matched, Pair = 5, Role = PairRole.Host, RelayToken = 6, CreatedMs = a.NowMs };
        // Pair takes the records in their matched form, but the host's ticket has to be in the
        // store beforehand; the last test shows Pair failing once that ticket is removed.
        a.Service.Store.SaveTicket(matchedHost with { State = TicketState.Waiting });
        // A null code means there is no room to use up, as in a quick match. The guest's record
        // shares pair 5 and differs in id, role and token.
        Assert.True(a.Service.Store.Pair(null, matchedHost, matchedHost with { Id = 51, Role = PairRole.Guest, RelayToken = 7 }));
        Assert.Equal(new RelayGrant(5, PairRole.Guest), b.Service.Store.FindRelay(7));
        // Addresses only stored and read back, never sent to: four distinct ones of the loopback.
        var host = new IntroductionAddresses(System.Net.IPEndPoint.Parse("127.0.0.2:4000"), System.Net.IPEndPoint.Parse("127.0.1.1:5000"));
        var guest = new IntroductionAddresses(System.Net.IPEndPoint.Parse("127.0.0.3:4001"), System.Net.IPEndPoint.Parse("127.0.2.9:6000"));
        // The host reports first, so there is nothing of the guest's to hand back yet.
        Assert.True(a.Service.Store.RecordIntroduction(5, PairRole.Host, 50, host, out var none));
        Assert.False(none.HasValue);
        // Only with that side's own ticket: the host's ticket does not speak for the guest.
        Assert.False(b.Service.Store.RecordIntroduction(5, PairRole.Guest, 50, guest, out _));
        Assert.True(b.Service.Store.RecordIntroduction(5, PairRole.Guest, 51, guest, out var other));
        // What the guest gets back through b is what the host recorded through a.
        Assert.Equal(host, other);
        Assert.False(b.Service.Store.RecordIntroduction(99, PairRole.Guest, 51, guest, out _));
    }

    /// <summary>
    /// The skip applies to the whole theory, so without redis-server the in-memory case is not run
    /// either.
    /// </summary>
    [RedisTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoomPairsOnce_AndAQueuedHostWhoLeftIsPairedWithNobody(bool redisStore)
    {
        // A using variable may be null; nothing is disposed then.
        using var redis = redisStore ? new RedisServer() : null;
        // The clock given to the store stays at this value, so no ticket ages by it during the
        // test.
        long now = 1_800_000_000_000;
        using IMatchStore store = redis != null ? RedisMatchStore.Connect(redis.Address, () => now, redis.NewPrefix()) : new MemoryMatchStore(() => now);
        var host = new TicketRecord { Id = 10, State = TicketState.Waiting, Code = "ABCDEF", GameProtocol = 1, CreatedMs = now, Origin = "127.0.0.2:1" };
        Assert.True(store.AddRoom("ABCDEF", host));
        Assert.False(store.AddRoom("ABCDEF", host with { Id = 11 }));
        // The refused second AddRoom left ticket 10 as the room's host; ticket 11 did not replace
        // it.
        Assert.Equal(host, store.FindRoomHost("ABCDEF"));
        var matched = host with { State = TicketState.Matched, Pair = 20, RelayToken = 21 };
        var guest = matched with { Id = 12, Code = null, Role = PairRole.Guest, RelayToken = 22 };
        Assert.True(store.Pair("ABCDEF", matched, guest));
        // The second of two guests (through this instance or another) finds the room gone.
        Assert.False(store.Pair("ABCDEF", matched, guest with { Id = 13, RelayToken = 23 }));
        Assert.Null(store.FindRoomHost("ABCDEF"));
        // The host's ticket outlives its room, now as matched, so a later poll can still find it.
        Assert.Equal(TicketState.Matched, store.GetTicket(10)?.State);
        // A failed pairing leaves nothing behind: the second guest's token 23 opens no relay.
        Assert.Null(store.FindRelay(23));

        var quick = new TicketRecord { Id = 30, State = TicketState.Waiting, GameProtocol = 1, CreatedMs = now, Origin = "127.0.0.3:1" };
        store.SaveTicket(quick);
        store.EnqueueQuick(1, quick.Id);
        store.RemoveTicket(quick);
        // Removing a ticket leaves its queue entry. Dequeuing then gives id 30 with a null record,
        // which a caller must tell apart from an empty queue, where the id is 0.
        Assert.Equal((30UL, (TicketRecord?)null), store.DequeueQuick(1));
        Assert.False(store.Pair(null, quick with { State = TicketState.Matched, Pair = 40, RelayToken = 41 }, quick with { Id = 31, RelayToken = 42 }));
        Assert.Equal(0UL, store.DequeueQuick(1).Id);
    }
}
