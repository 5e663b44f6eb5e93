/*
 * Sends requests to a service in the test's own process and checks its answers, counters and
 * limits. Each test builds its own ServiceFixture, so rooms, queues and limits start empty.
 * Clients wrap the requests: Host, Join and Quick open or enter a meeting, and PollTicket asks how
 * a ticket stands. Minutes of waiting are played by Advance, which moves the service's time. A
 * nonce marks a request, so repeating one asks for the same thing again, and tests that want a new
 * request give a new nonce.
 */
using Flickfield.Rendezvous;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Tests.Rendezvous;

/// <summary>The service on the loopback, spoken to by hand: rooms, quick match, limits, expiry.</summary>
public class RendezvousServiceTests
{
    [Fact]
    public void AHostGetsACode_TheGuestGivesIt_AndBothAreMatchedOnce()
    {
        using var service = new ServiceFixture();
        using var host = service.Client();
        using var guest = service.Client();
        using var late = service.Client();

        var room = host.Host();
        Assert.Equal(RendezvousMessageKind.Ticket, room.Kind);
        Assert.True(RoomCode.IsValid(System.Text.Encoding.ASCII.GetBytes(room.Code!)));
        // Two seconds of slack allow for time passing between opening the room and the answer.
        Assert.InRange(room.SecondsLeft, RendezvousProtocol.RoomLifetimeSeconds - 2, RendezvousProtocol.RoomLifetimeSeconds);
        // Asked again (its answer lost), the host gets the same room, not a second one.
        Assert.Equal(room.Code, host.Host().Code);

        var joined = guest.Join(room.Code!);
        Assert.Equal(RendezvousMessageKind.Matched, joined.Kind);
        Assert.Equal(PairRole.Guest, joined.Role);
        // The host hears at once, and again on its next poll.
        var told = host.Receive();
        Assert.Equal(RendezvousMessageKind.Matched, told?.Kind);
        var polled = host.PollTicket(room.Ticket);
        Assert.Equal((RendezvousMessageKind.Matched, PairRole.Host, joined.Pair), (polled.Kind, polled.Role, joined.Pair));
        Assert.Equal(told!.Value.Pair, joined.Pair);
        // The tokens must differ, because the relay tells host from guest by the token alone.
        Assert.NotEqual(polled.RelayToken, joined.RelayToken);
        Assert.Equal(service.Service.Relay!.Port, joined.RelayPort);

        // One use: the code is gone.
        var again = late.Join(room.Code!, nonce: 9);
        Assert.Equal((RendezvousMessageKind.Refused, RendezvousRefusal.NoSuchRoom), (again.Kind, again.Reason));
        // The host was told twice and a late guest was refused, yet only one match is counted.
        Assert.Equal(1, service.Service.Counters.Matched);
    }

    [Fact]
    public void AGuestOfAnotherVersionIsRefused_AndTheRoomStaysForTheRightOne()
    {
        using var service = new ServiceFixture();
        using var host = service.Client();
        using var guest = service.Client();
        var room = host.Host(protocol: 3);
        var wrong = guest.Join(room.Code!, protocol: 2);
        // A refused join does not use the code up; the same code still works for the right version
        // below.
        Assert.Equal(RendezvousRefusal.OtherVersion, wrong.Reason);
        Assert.Equal(RendezvousMessageKind.Matched, guest.Join(room.Code!, protocol: 3, nonce: 10).Kind);
    }

    [Fact]
    public void WrongCodesAreLimitedPerAddress_SoCodesCannotBeWalked()
    {
        using var service = new ServiceFixture();
        using var host = service.Client();
        using var walker = service.Client();
        var room = host.Host();
        var reasons = new List<RendezvousRefusal>();
        for (int i = 0; i < 8; i++)
        {
            string guess = RoomCode.Generate();
            // A random guess could be the real code, which would match and spoil the list, so it
            // is skipped. At least seven of the eight guesses normally remain, enough to pass the
            // limit of five.
            if (guess == room.Code) continue;
            reasons.Add(walker.Join(guess, nonce: 100 + (ulong)i).Reason);
        }
        // The first five wrong codes are answered as unknown; those after them are refused without
        // saying whether the room exists.
        Assert.Equal(Enumerable.Repeat(RendezvousRefusal.NoSuchRoom, 5), reasons.Take(5));
        Assert.All(reasons.Skip(5), r => Assert.Equal(RendezvousRefusal.TooManyAttempts, r));
        // Even the right code is refused while the address is over its limit...
        Assert.Equal(RendezvousRefusal.TooManyAttempts, walker.Join(room.Code!, nonce: 200).Reason);
        // ...and a minute later it may try again.
        for (int i = 0; i < 6; i++)
        {
            service.Advance(10);
            // The host has to keep polling while the minute passes, six steps of 10 seconds, or
            // its room would be dropped before the last join.
            host.PollTicket(room.Ticket);
        }
        Assert.Equal(RendezvousMessageKind.Matched, walker.Join(room.Code!, nonce: 201).Kind);
    }

    [Fact]
    public void ARoomIsGoneAfterTenMinutes_OrOnceItsHostStopsAsking()
    {
        using var service = new ServiceFixture();
        using var patient = service.Client();
        using var leaver = service.Client();
        using var guest = service.Client();
        var kept = patient.Host();
        // This host never polls its ticket again, which is what loses it the room.
        var left = leaver.Host(nonce: 2);
        // s runs from 0 to 580, so this makes 59 steps of 10 seconds: 590 in all, just short of
        // the ten minutes.
        for (int s = 0; s < 590; s += 10)
        {
            service.Advance(10);
            Assert.Equal(RendezvousMessageKind.Ticket, patient.PollTicket(kept.Ticket).Kind);
        }
        Assert.Equal(RendezvousRefusal.NoSuchRoom, guest.Join(left.Code!, nonce: 5).Reason);
        // 590 + 11 = 601 seconds, just past the room's life even though its host kept asking.
        service.Advance(11);
        var expired = patient.PollTicket(kept.Ticket);
        // The host learns that its room expired, while a guest with the code is only told there is
        // no such room.
        Assert.Equal((RendezvousMessageKind.Refused, RendezvousRefusal.Expired), (expired.Kind, expired.Reason));
        Assert.Equal(RendezvousRefusal.NoSuchRoom, guest.Join(kept.Code!, nonce: 6).Reason);
    }

    [Fact]
    public void QuickMatch_FirstComeFirstPaired_TheFirstHosts_AndOnlyWithinOneVersion()
    {
        using var service = new ServiceFixture();
        using var first = service.Client();
        using var other = service.Client();
        using var second = service.Client();
        var waiting = first.Quick();
        Assert.Equal(RendezvousMessageKind.Ticket, waiting.Kind);
        Assert.Null(waiting.Code);
        // Someone is already waiting, but with another protocol, so this player gets a ticket and
        // not a match.
        Assert.Equal(RendezvousMessageKind.Ticket, other.Quick(protocol: 2).Kind);

        var paired = second.Quick();
        Assert.Equal((RendezvousMessageKind.Matched, PairRole.Guest), (paired.Kind, paired.Role));
        var host = first.PollTicket(waiting.Ticket);
        Assert.Equal((RendezvousMessageKind.Matched, PairRole.Host, paired.Pair), (host.Kind, host.Role, host.Pair));
        // The player of the other version still waits.
        Assert.Equal(RendezvousMessageKind.Ticket, other.PollTicket(other.Quick(protocol: 2).Ticket).Kind);
    }

    [Fact]
    public void AQuickMatcherWhoLeftIsNotPairedWithTheNext()
    {
        using var service = new ServiceFixture();
        using var gone = service.Client();
        using var next = service.Client();
        var waiting = gone.Quick();
        gone.Send(new RendezvousMessage { Kind = RendezvousMessageKind.Cancel, Ticket = waiting.Ticket });
        // The test waits for no answer to a Cancel, so it gives the datagram time to arrive and
        // then polls the service by hand. Otherwise the next player might be handled first and
        // paired with the one who left.
        Thread.Sleep(50);
        service.Service.Poll();
        Assert.Equal(RendezvousMessageKind.Ticket, next.Quick().Kind);
    }

    [Fact]
    public void OpeningRoomsIsLimitedPerAddress()
    {
        using var service = new ServiceFixture();
        using var greedy = service.Client();
        // Each request needs a new nonce, since a repeated one would return the same room. ToList
        // sends them once, in order; without it, each check below would run the query and send
        // them again.
        var answers = Enumerable.Range(1, 10).Select(i => greedy.Host(nonce: (ulong)i)).ToList();
        Assert.Equal((int)AddressLimiter.CreationBurst, answers.Count(a => a.Kind == RendezvousMessageKind.Ticket));
        Assert.All(answers.Skip((int)AddressLimiter.CreationBurst), a => Assert.Equal(RendezvousRefusal.TooManyAttempts, a.Reason));
    }

    [Fact]
    public void TheStatusQueryAnswersWithTheFigures()
    {
        using var service = new ServiceFixture();
        using var host = service.Client();
        using var guest = service.Client();
        host.Host();
        guest.Join("ABCDEF");
        service.Advance(1.5);
        var status = host.Ask(new RendezvousMessage { Kind = RendezvousMessageKind.StatusQuery, Nonce = 5 }, RendezvousMessageKind.Status);
        // The nonce comes back as sent. The one waiting is the host's room, and the one refused is
        // the guest's join with a code that opens no room.
        Assert.Equal((5UL, 1U, 0U, 1U), (status.Nonce, status.Waiting, status.MatchedCount, status.RefusedCount));
        Assert.Equal("status: 1 waiting, 0 matched, 0 relayed, 1 refused, 0 relays open", RendezvousService.StatusLine(status));
    }
}
