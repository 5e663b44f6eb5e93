using System.Numerics;

namespace Flickfield.Game.Online;

/// <summary>A client's flick: which of its discs, and the drag back from it (the shot goes the other way).</summary>
public readonly record struct FlickIntent(uint Sequence, int Disc, Vector2 Drag);

/// <summary>A side's aim while it drags (shown live on the other side), or its end.</summary>
public readonly record struct AimUpdate(int Disc, bool Active, Vector2 Drag);

/// <summary>An event of the host's match; A, B and Value depend on the kind.</summary>
public readonly record struct MatchEvent(MatchEventKind Kind, int A, int B, float Value);

/// <summary>The host's greeting: the match's terms, which both sides set their scenes up from.</summary>
public readonly record struct MatchTerms(int HostTeam, int HostFormation, int ClientTeam, int ClientFormation, int GameTime, int Field, ulong Token = 0);

/// <summary>The shared set-up as the host holds it: both sides' choices, the host's length and pitch, who is ready.</summary>
public readonly record struct SetupState(MatchTerms Terms, bool HostReady, bool ClientReady);

/// <summary>The client's greeting, sent with the connection request; <see cref="Token"/> is 0 for a new player, the welcome's token for one coming back.</summary>
public readonly record struct Hello(ushort Protocol, string GameVersion, int Team, int Formation, ulong Token = 0);

/// <summary>
/// Encodes and decodes every message. A decoder checks the kind, the exact size and every value's range
/// (indices, finite floats within the table, counts) and gives false for anything else; it never throws.
/// </summary>
public static class OnlineCodec
{
    public const int TeamCount = 11, FormationCount = 5, GameTimeCount = 3, FieldCount = 4;
    private const float MaxTime = 100_000f;

    // ---- client to host ----

    public static ReadOnlySpan<byte> Flick(PacketWriter w, in FlickIntent f) =>
        w.Begin(MessageKind.Flick).U32(f.Sequence).U8(f.Disc).F32(f.Drag.X).F32(f.Drag.Y).Span;

    /// <summary>A flick's drag is checked for finiteness here and for power and turn by the host.</summary>
    public static bool TryReadFlick(ReadOnlySpan<byte> data, out FlickIntent flick, out bool notFinite)
    {
        flick = default;
        notFinite = false;
        var r = new PacketReader(data);
        if (r.U8() != (byte)MessageKind.Flick) return false;
        uint seq = r.U32();
        int disc = r.Index(OnlineProtocol.DiscsPerSide);
        if (r.Bad || r.Remaining != 8) return false;
        var raw = data.Slice(data.Length - 8);
        float x = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(raw);
        float y = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(raw.Slice(4));
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            notFinite = true;
            return false;
        }
        flick = new FlickIntent(seq, disc, new Vector2(x, y));
        return true;
    }

    public static ReadOnlySpan<byte> Aim(PacketWriter w, MessageKind kind, in AimUpdate a) =>
        w.Begin(kind).U8(a.Disc).U8(a.Active ? 1 : 0).F32(a.Drag.X).F32(a.Drag.Y).Span;

    public static bool TryReadAim(ReadOnlySpan<byte> data, MessageKind kind, out AimUpdate aim)
    {
        aim = default;
        var r = new PacketReader(data);
        if (r.U8() != (byte)kind) return false;
        int disc = r.Index(OnlineProtocol.DiscsPerSide);
        int active = r.Index(2);
        float x = r.F32(OnlineProtocol.MaxCoordinate), y = r.F32(OnlineProtocol.MaxCoordinate);
        if (!r.Done) return false;
        aim = new AimUpdate(disc, active == 1, new Vector2(x, y));
        return true;
    }

    public static ReadOnlySpan<byte> Ack(PacketWriter w, uint sequence) => w.Begin(MessageKind.Ack).U32(sequence).Span;

    public static bool TryReadAck(ReadOnlySpan<byte> data, out uint sequence)
    {
        var r = new PacketReader(data);
        bool kindOk = r.U8() == (byte)MessageKind.Ack;
        sequence = r.U32();
        return kindOk && r.Done;
    }

    /// <summary>A pause (true) or a resume (false), asked for by the client.</summary>
    public static ReadOnlySpan<byte> Pause(PacketWriter w, bool pause) => w.Begin(MessageKind.Pause).U8(pause ? 1 : 0).Span;

    public static bool TryReadPause(ReadOnlySpan<byte> data, out bool pause)
    {
        var r = new PacketReader(data);
        bool kindOk = r.U8() == (byte)MessageKind.Pause;
        pause = r.Index(2) == 1;
        return kindOk && r.Done;
    }

    public static ReadOnlySpan<byte> Quit(PacketWriter w) => w.Begin(MessageKind.Quit).Span;

    // ---- the handshake ----

    /// <summary>The magic a hello starts with instead of a kind, so nothing else is mistaken for one.</summary>
    public const uint HelloMagic = OnlineProtocol.DiscoveryMagic ^ 0x01010101;

    /// <summary>The connection request's data: protocol, game version, the joining side's team and formation, the return secret.</summary>
    public static ReadOnlySpan<byte> WriteHello(PacketWriter w, in Hello h) =>
        w.BeginRaw().U32(HelloMagic).U16(h.Protocol).Ascii(h.GameVersion, OnlineProtocol.MaxVersionLength)
         .U8(h.Team).U8(h.Formation).U32((uint)h.Token).U32((uint)(h.Token >> 32)).Span;

    /// <summary>
    /// Reads a hello and says what it is. The versions are read before the rest, so a hello of another
    /// protocol still says which it is; of the same versions, a team or formation out of range is a choice
    /// that is not available, and bytes missing or left over a damaged request.
    /// </summary>
    public static HelloVerdict ReadHello(ReadOnlySpan<byte> data, out Hello hello)
    {
        hello = default;
        var r = new PacketReader(data);
        if (r.U32() != HelloMagic) return HelloVerdict.NotAHello;
        ushort protocol = r.U16();
        string version = r.Ascii(OnlineProtocol.MaxVersionLength);
        if (r.Bad) return HelloVerdict.NotAHello;
        hello = new Hello(protocol, version, 0, 0);
        if (protocol != OnlineProtocol.ProtocolVersion || version != OnlineProtocol.GameVersion) return HelloVerdict.OtherVersion;
        int team = r.U8(), formation = r.U8();
        ulong token = r.U32() | (ulong)r.U32() << 32;
        if (!r.Done) return HelloVerdict.Damaged;
        if (team >= TeamCount || formation >= FormationCount) return HelloVerdict.ChoiceUnavailable;
        hello = new Hello(protocol, version, team, formation, token);
        return HelloVerdict.Ok;
    }

    public static ReadOnlySpan<byte> Refusal(PacketWriter w, RefusalReason reason) =>
        w.Begin(MessageKind.Refusal).U8((byte)reason).U16(OnlineProtocol.ProtocolVersion)
         .Ascii(OnlineProtocol.GameVersion, OnlineProtocol.MaxVersionLength).Span;

    public static bool TryReadRefusal(ReadOnlySpan<byte> data, out RefusalReason reason, out ushort protocol, out string version)
    {
        var r = new PacketReader(data);
        bool kindOk = r.U8() == (byte)MessageKind.Refusal;
        int code = r.U8();
        protocol = r.U16();
        version = r.Ascii(OnlineProtocol.MaxVersionLength);
        bool known = code is >= 1 and <= RefusalText.LastReason;
        reason = known ? (RefusalReason)code : RefusalReason.BadHello;
        return kindOk && r.Done && known;
    }

    /// <summary>The joining side's choice in the shared set-up: its team, its formation, whether it is ready.</summary>
    public static ReadOnlySpan<byte> SetupChoice(PacketWriter w, int team, int formation, bool ready) =>
        w.Begin(MessageKind.SetupChoice).U8(team).U8(formation).U8(ready ? 1 : 0).Span;

    public static bool TryReadSetupChoice(ReadOnlySpan<byte> data, out int team, out int formation, out bool ready)
    {
        var r = new PacketReader(data);
        bool kindOk = r.U8() == (byte)MessageKind.SetupChoice;
        team = r.Index(TeamCount);
        formation = r.Index(FormationCount);
        ready = r.Index(2) == 1;
        return kindOk && r.Done;
    }

    // ---- host to client ----

    public static ReadOnlySpan<byte> Setup(PacketWriter w, in SetupState s) =>
        w.Begin(MessageKind.SetupState).U8(s.Terms.HostTeam).U8(s.Terms.HostFormation).U8(s.Terms.ClientTeam).U8(s.Terms.ClientFormation)
         .U8(s.Terms.GameTime).U8(s.Terms.Field).U8(s.HostReady ? 1 : 0).U8(s.ClientReady ? 1 : 0).Span;

    public static bool TryReadSetup(ReadOnlySpan<byte> data, ulong token, out SetupState state)
    {
        var r = new PacketReader(data);
        bool kindOk = r.U8() == (byte)MessageKind.SetupState;
        var terms = new MatchTerms(r.Index(TeamCount), r.Index(FormationCount), r.Index(TeamCount), r.Index(FormationCount),
            r.Index(GameTimeCount), r.Index(FieldCount), token);
        bool hostReady = r.Index(2) == 1, clientReady = r.Index(2) == 1;
        state = new SetupState(terms, hostReady, clientReady);
        return kindOk && r.Done;
    }


    public static ReadOnlySpan<byte> Welcome(PacketWriter w, in MatchTerms t) =>
        w.Begin(MessageKind.Welcome).U8(t.HostTeam).U8(t.HostFormation).U8(t.ClientTeam).U8(t.ClientFormation)
         .U8(t.GameTime).U8(t.Field).U32((uint)t.Token).U32((uint)(t.Token >> 32)).Span;

    public static bool TryReadWelcome(ReadOnlySpan<byte> data, out MatchTerms terms)
    {
        var r = new PacketReader(data);
        bool kindOk = r.U8() == (byte)MessageKind.Welcome;
        terms = new MatchTerms(r.Index(TeamCount), r.Index(FormationCount), r.Index(TeamCount), r.Index(FormationCount),
            r.Index(GameTimeCount), r.Index(FieldCount), r.U32() | (ulong)r.U32() << 32);
        return kindOk && r.Done;
    }

    public static ReadOnlySpan<byte> State(PacketWriter w, MatchSnapshot s)
    {
        w.Begin(MessageKind.State).U32(s.Sequence).F32(s.Elapsed).F32(s.ClockLeft).U8(s.PlayerGoals).U8(s.OpponentGoals)
         .U8((byte)s.Flags).F32(s.Bar1).F32(s.Bar2);
        for (int i = 0; i < OnlineProtocol.PieceCount; i++) w.F32(s.X[i]).F32(s.Y[i]);
        return w.Span;
    }

    /// <summary>Reads a state into <paramref name="into"/>; on false <paramref name="into"/> may hold part of it.</summary>
    public static bool TryReadState(ReadOnlySpan<byte> data, MatchSnapshot into)
    {
        var r = new PacketReader(data);
        if (r.U8() != (byte)MessageKind.State) return false;
        into.Sequence = r.U32();
        into.Elapsed = r.F32(MaxTime);
        into.ClockLeft = r.F32(MaxTime);
        into.PlayerGoals = r.Index(100);
        into.OpponentGoals = r.Index(100);
        into.Flags = (MatchSnapshot.Flag)r.Index(128);
        into.Bar1 = r.F32(1.5f);
        into.Bar2 = r.F32(1.5f);
        for (int i = 0; i < OnlineProtocol.PieceCount; i++)
        {
            into.X[i] = r.F32(OnlineProtocol.MaxCoordinate);
            into.Y[i] = r.F32(OnlineProtocol.MaxCoordinate);
        }
        return r.Done;
    }

    public static ReadOnlySpan<byte> Event(PacketWriter w, in MatchEvent e) =>
        w.Begin(MessageKind.Event).U8((byte)e.Kind).U8(e.A).U8(e.B).F32(e.Value).Span;

    public static bool TryReadEvent(ReadOnlySpan<byte> data, out MatchEvent e)
    {
        var r = new PacketReader(data);
        bool kindOk = r.U8() == (byte)MessageKind.Event;
        int kind = r.U8();
        int a = r.Index(100), b = r.Index(100);
        float value = r.F32(MaxTime);
        e = new MatchEvent((MatchEventKind)kind, a, b, value);
        return kindOk && r.Done && kind is >= 1 and <= (int)MatchEventKind.PauseRefused &&
               (kind != (int)MatchEventKind.FinalStats || value is 0 or 1 or 2);
    }

    public static ReadOnlySpan<byte> FlickRefused(PacketWriter w, uint sequence, FlickRefusal why) =>
        w.Begin(MessageKind.FlickRefused).U32(sequence).U8((byte)why).Span;

    public static bool TryReadFlickRefused(ReadOnlySpan<byte> data, out uint sequence, out FlickRefusal why)
    {
        var r = new PacketReader(data);
        bool kindOk = r.U8() == (byte)MessageKind.FlickRefused;
        sequence = r.U32();
        why = (FlickRefusal)r.Index(8);
        return kindOk && r.Done;
    }

    // ---- the local-network search (unconnected datagrams) ----

    public static ReadOnlySpan<byte> DiscoveryQuestion(PacketWriter w) =>
        w.Begin(MessageKind.DiscoveryQuestion).U32(OnlineProtocol.DiscoveryMagic).U16(OnlineProtocol.ProtocolVersion).Span;

    public static bool TryReadDiscoveryQuestion(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        bool ok = r.U8() == (byte)MessageKind.DiscoveryQuestion && r.U32() == OnlineProtocol.DiscoveryMagic;
        r.U16();
        return ok && r.Done;
    }

    /// <summary>A host's answer: its protocol, its port, whether it still waits for a player, and its team.</summary>
    public static ReadOnlySpan<byte> DiscoveryAnswer(PacketWriter w, int port, bool waiting, int team) =>
        w.Begin(MessageKind.DiscoveryAnswer).U32(OnlineProtocol.DiscoveryMagic).U16(OnlineProtocol.ProtocolVersion)
         .U16(port).U8(waiting ? 1 : 0).U8(team).Span;

    public static bool TryReadDiscoveryAnswer(ReadOnlySpan<byte> data, out int port, out bool waiting, out int team, out ushort protocol)
    {
        var r = new PacketReader(data);
        bool ok = r.U8() == (byte)MessageKind.DiscoveryAnswer && r.U32() == OnlineProtocol.DiscoveryMagic;
        protocol = r.U16();
        port = r.U16();
        waiting = r.Index(2) == 1;
        team = r.Index(TeamCount);
        return ok && r.Done && port > 0;
    }
}
