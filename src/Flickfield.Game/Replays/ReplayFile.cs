/*
 * Turns a MatchRecord into the bytes of a replay file and back. Write deflates the body in memory,
 * then sets the magic, layout version and game version uncompressed before it, so Read can refuse
 * another version before inflating anything. The body has no field names or tags: WriteBody and
 * ReadBody, like WriteSetup and ReadSetup, must go through the same fields in the same order and
 * widths. Counts, texts and signed numbers pass through paired helpers, whose reading halves check
 * what they get. Nothing is kept between calls.
 */
using System.IO.Compression;
using System.Text;
using Flickfield.Game.Data;

namespace Flickfield.Game.Replays;

/// <summary>
/// A record as a file (docs/replays.md): "FFRP", the layout's version, the game's version, then the rest
/// deflated. Reading trusts nothing: every count and length is bounded before anything is made from it, and
/// any fault is one <see cref="ReplayFileException"/>.
/// </summary>
public static class ReplayFile
{
    public static ReadOnlySpan<byte> Magic => "FFRP"u8;
    /// <summary>Largest file read; a three-minute match is a few KiB.</summary>
    public const int MaxFileBytes = 4 << 20;
    /// <summary>Largest body after inflating it.</summary>
    public const int MaxBodyBytes = 32 << 20;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters; ReadText refuses a longer length.
    /// </summary>
    private const int MaxText = 256;

    public static byte[] Write(MatchRecord r)
    {
        var body = new MemoryStream();
        // The writer is disposed before the deflater, and disposing the deflater writes its last
        // block, so body is complete only after both usings end. leaveOpen keeps body readable
        // afterwards.
        using (var z = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true))
            WriteBody(w, r);
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)ReplayVersion.Format);
            Text(w, r.GameVersion);
            // GetBuffer gives the stream's whole backing array, which may be longer than what was
            // written, so Length limits the copy.
            w.Write(body.GetBuffer(), 0, (int)body.Length);
        }
        return file.ToArray();
    }

    private static void WriteBody(BinaryWriter w, MatchRecord r)
    {
        w.Write(r.StartedAt);
        Text(w, r.SceneName);
        WriteSetup(w, r.Setup);
        Count(w, r.Save.Count);
        foreach (var kv in r.Save)
        {
            Text(w, kv.Key);
            Int(w, kv.Value);
        }
        Text(w, r.Mode);
        Int(w, r.TeamOne); Int(w, r.TeamTwo); Int(w, r.GoalsOne); Int(w, r.GoalsTwo);
        w.Write(r.Finished);
        w.Write(r.Seconds);
        Text(w, r.ResultLine);
        w.Write(r.EndPieces);
        w.Write(r.ClosedWhere);

        // One byte a frame. A frame coded MatchRecord.ExactStep takes its time from the list of
        // floats that follows, in frame order, so both lists must stay in step.
        var codes = r.StepCodes;
        Count(w, codes.Length);
        w.Write(codes);
        var exact = r.ExactSteps;
        Count(w, exact.Length);
        foreach (float f in exact) w.Write(f);

        var intents = r.Intents;
        Count(w, intents.Length);
        // Frames are stored as the distance from the previous intent, which keeps them short:
        // frames 10, 10 and 250 are written as 10, 0 and 240. Intents must therefore be in frame
        // order, since ReadCount refuses a negative distance.
        int last = 0;
        foreach (ref readonly var i in intents)
        {
            Count(w, i.Frame - last);
            last = i.Frame;
            w.Write((byte)i.Kind);
            w.Write((byte)(i.InFrameSteps ? 1 : 0));
            w.Write(i.Arg);
            Int(w, i.Index);
            // The reader learns from the kind alone how many floats follow, so a change to
            // FloatsOf or CarriesRandom changes the layout.
            int n = FloatsOf(i.Kind);
            if (n > 0) w.Write(i.A);
            if (n > 1) w.Write(i.B);
            if (n > 2) w.Write(i.C);
            if (n > 3) w.Write(i.D);
            if (n > 4) w.Write(i.E);
            if (MatchIntent.CarriesRandom(i.Kind)) w.Write(i.Random);
        }
        var events = r.Events;
        Count(w, events.Length);
        // Events are measured from the match's start again, not from the last intent.
        last = 0;
        foreach (ref readonly var e in events)
        {
            Count(w, e.Frame - last);
            last = e.Frame;
            w.Write(e.Kind);
            w.Write(e.Side);
        }
    }

    private static void WriteSetup(BinaryWriter w, MatchSetup s)
    {
        Int(w, s.GameMode);
        // One bit a flag: a league match with a seed is 1 + 16 = 17. Bit 16 is what tells a seed
        // of 0 from no seed.
        w.Write((byte)((s.IsLeague ? 1 : 0) | (s.IsCrazy ? 2 : 0) | (s.IsTournament ? 4 : 0) | (s.IsPenalty ? 8 : 0) | (s.Seed.HasValue ? 16 : 0)));
        Int(w, s.LeagueId); Int(w, s.LeaguePrize); Int(w, s.LeagueDuration);
        w.Write(s.Length); Int(w, s.LengthChoice);
        w.Write(s.ShotTimeOne); w.Write(s.ShotTimeTwo);
        Int(w, s.Field); Int(w, s.TournamentRound);
        // Eight bytes are written even without a seed, so the fields after it do not shift.
        w.Write(s.Seed ?? 0UL);
        foreach (var side in new[] { s.One, s.Two })
        {
            w.Write((byte)side.Kind);
            Int(w, side.Team); Int(w, side.StatsTeam); Int(w, side.Formation); Int(w, side.Level);
        }
    }

    private static MatchSetup ReadSetup(BinaryReader r)
    {
        int mode = ReadInt(r);
        byte flags = r.ReadByte();
        int leagueId = ReadInt(r), prize = ReadInt(r), duration = ReadInt(r);
        float length = Seconds(r.ReadSingle());
        int lengthChoice = ReadInt(r);
        float shotOne = Seconds(r.ReadSingle()), shotTwo = Seconds(r.ReadSingle());
        int field = ReadInt(r), round = ReadInt(r);
        // Read whatever the flags say, to stay in step with the writer; it is dropped below when
        // bit 16 is clear.
        ulong seed = r.ReadUInt64();
        var sides = new SideSetup[2];
        for (int i = 0; i < 2; i++)
        {
            byte kind = r.ReadByte();
            if (kind > (byte)SideKind.Remote) throw Damaged("a side of an unknown kind");
            // Arguments are evaluated left to right, so these reads follow the written order:
            // team, stats team, formation, level.
            sides[i] = new SideSetup((SideKind)kind, ReadInt(r), ReadInt(r), ReadInt(r), ReadInt(r));
        }
        return new MatchSetup
        {
            GameMode = mode, IsLeague = (flags & 1) != 0, IsCrazy = (flags & 2) != 0, IsTournament = (flags & 4) != 0, IsPenalty = (flags & 8) != 0,
            LeagueId = leagueId, LeaguePrize = prize, LeagueDuration = duration, Length = length, LengthChoice = lengthChoice,
            ShotTimeOne = shotOne, ShotTimeTwo = shotTwo, Field = field, TournamentRound = round, Seed = (flags & 16) != 0 ? seed : null,
            One = sides[0], Two = sides[1],
        };
    }

    // A match's lengths and shot clocks: finite, and within a day.
    private static float Seconds(float f) => float.IsFinite(f) && f >= 0 && f <= 86400 ? f : throw Damaged("a length out of range");

    /// <summary>How many of an intent's numbers its kind uses (the rest are not written).</summary>
    public static int FloatsOf(IntentKind kind) => kind switch
    {
        IntentKind.Flick => 5,
        IntentKind.PitchPress or IntentKind.KeeperPress or IntentKind.KeeperDrag => 2,
        IntentKind.ComputerPlan => 4,
        IntentKind.Pace => 1,
        _ => 0,
    };

    /// <summary>Reads a record; a file of another version or a damaged one throws <see cref="ReplayFileException"/>.</summary>
    public static MatchRecord Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileBytes) throw Damaged("larger than any replay");
        // The least header is the magic, two bytes of layout version and one of text length. The
        // length test comes first so that the slice cannot run past the end.
        if (file.Length < Magic.Length + 3 || !file[..Magic.Length].SequenceEqual(Magic)) throw Damaged("not a replay file");
        var input = new MemoryStream(file.ToArray(), writable: false);
        var head = new BinaryReader(input, Encoding.UTF8);
        try
        {
            head.ReadBytes(Magic.Length);
            int format = head.ReadUInt16();
            string version = ReadText(head);
            // The game's version first: it is the one a player can do something about.
            if (format != ReplayVersion.Format || version != ReplayVersion.Game)
                throw new ReplayFileException($"recorded with another version of the game ({(version != ReplayVersion.Game ? version : "replay format " + format)}; this is {ReplayVersion.Game}), so it cannot be played here", otherVersion: true);
            // Inflating starts where the header reader stopped, which works because BinaryReader
            // takes no more bytes than it is asked for. The bound is on inflated bytes, since a
            // small file can inflate to a very large body.
            var body = new BoundedStream(new DeflateStream(input, CompressionMode.Decompress), MaxBodyBytes);
            using var r = new BinaryReader(body, Encoding.UTF8);
            var record = ReadBody(r, version);
            // The record's own counts say where it ends, so one more read must find the end of the
            // stream.
            if (body.ReadByte() != -1) throw Damaged("something follows the end of the match");
            return record;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or DecoderFallbackException or ArgumentException or OverflowException)
        {
            // Faults already raised through Damaged are not matched by the filter and keep their
            // own message. EndOfStreamException is itself an IOException, so it is told apart
            // here.
            throw Damaged(e is EndOfStreamException ? "cut short" : "its contents do not read back");
        }
    }

    private static MatchRecord ReadBody(BinaryReader r, string version)
    {
        long started = r.ReadInt64();
        string scene = ReadText(r);
        if (scene != SceneNames.Match && scene != SceneNames.Penalty) throw Damaged("not a match");
        var setup = ReadSetup(r);
        if (setup.Seed == null) throw Damaged("it has no seed");
        // The count is checked against its limit before it sizes the list.
        int saveCount = ReadCount(r, MatchRecord.MaxSaveEntries);
        var save = new List<KeyValuePair<string, int>>(saveCount);
        for (int i = 0; i < saveCount; i++) save.Add(new(ReadText(r), ReadInt(r)));

        // Initializers run in the order they are written, so the order of these members is the
        // file's order; moving one misreads everything after it.
        var record = new MatchRecord(frameCapacity: 16, intentCapacity: 16, eventCapacity: 16)
        {
            GameVersion = version, StartedAt = started, SceneName = scene, Setup = setup, Save = save,
            Mode = ReadText(r), TeamOne = ReadInt(r), TeamTwo = ReadInt(r), GoalsOne = ReadInt(r), GoalsTwo = ReadInt(r),
            Finished = r.ReadBoolean(), Seconds = r.ReadSingle(), ResultLine = ReadText(r), EndPieces = r.ReadUInt64(),
            ClosedWhere = r.ReadByte(),
        };
        if (record.ClosedWhere > MatchRecord.ClosedElsewhere) throw Damaged("its end does not read back");
        if (!float.IsFinite(record.Seconds)) throw Damaged("its length does not read back");

        int frames = ReadCount(r, MatchRecord.MaxFrames);
        byte[] codes = r.ReadBytes(frames);
        // ReadBytes returns fewer bytes at the end of the stream instead of throwing.
        if (codes.Length != frames) throw new EndOfStreamException();
        // No more exact times than frames, as each belongs to one frame.
        int exact = ReadCount(r, frames);
        var exactSteps = new float[exact];
        for (int i = 0; i < exact; i++) exactSteps[i] = r.ReadSingle();
        // e is the next unused exact time; needed counts the frames that ask for one.
        int e = 0, needed = 0;
        foreach (byte c in codes)
        {
            if (c != MatchRecord.ExactStep) { record.AddFrame(c / (float)MatchRecord.TicksPerSecond); continue; }
            needed++;
            if (e >= exact) throw Damaged("a frame's time is missing");
            float s = exactSteps[e++];
            // Written as a negated test so that NaN, which fails both comparisons, is refused too.
            if (!(s >= 0 && s <= 1f)) throw Damaged("a frame's time is out of range");
            record.AddFrame(s);
        }
        // Catches times left over: three stored for two ExactStep frames gives 2 against 3.
        if (needed != exact) throw Damaged("frame times do not add up");

        int intents = ReadCount(r, MatchRecord.MaxIntents);
        int frame = 0;
        for (int i = 0; i < intents; i++)
        {
            frame = checked(frame + ReadCount(r, frames));
            // A frame equal to the count is allowed: in a match of 100 frames, 100 passes and 101
            // is refused.
            if (frame > frames) throw Damaged("an intent lies beyond the match's end");
            var kind = (IntentKind)r.ReadByte();
            if (kind < IntentKind.Flick || kind > IntentKind.DeviceUsed) throw Damaged("an intent of an unknown kind");
            var it = new MatchIntent { Frame = frame, Kind = kind, InFrameSteps = r.ReadByte() != 0, Arg = r.ReadByte(), Index = ReadInt(r) };
            // Numbers the kind does not use are not in the file and keep their defaults.
            int n = FloatsOf(kind);
            if (n > 0) it.A = Finite(r.ReadSingle());
            if (n > 1) it.B = Finite(r.ReadSingle());
            if (n > 2) it.C = Finite(r.ReadSingle());
            if (n > 3) it.D = Finite(r.ReadSingle());
            if (n > 4) it.E = Finite(r.ReadSingle());
            if (MatchIntent.CarriesRandom(kind)) it.Random = r.ReadUInt64();
            record.AddIntent(it);
        }
        int events = ReadCount(r, MatchRecord.MaxEvents);
        frame = 0;
        for (int i = 0; i < events; i++)
        {
            frame = checked(frame + ReadCount(r, frames));
            if (frame > frames) throw Damaged("an event lies beyond the match's end");
            var mark = new MatchEventMark { Frame = frame, Kind = r.ReadByte(), Side = r.ReadByte() };
            if (mark.Kind is < MatchEventMark.Shot or > MatchEventMark.End || mark.Side > MatchEventMark.NoSide) throw Damaged("an event of an unknown kind");
            record.AddEvent(mark);
        }
        record.Closed = true;
        return record;
    }

    private static float Finite(float f) => float.IsFinite(f) ? f : throw Damaged("a number does not read back");

    private static ReplayFileException Damaged(string why) => new("damaged: " + why, otherVersion: false);

    private static void Text(BinaryWriter w, string s)
    {
        byte[] b = Encoding.UTF8.GetBytes(s);
        if (b.Length > MaxText) b = b[..MaxText];
        Count(w, b.Length);
        w.Write(b);
    }

    private static string ReadText(BinaryReader r)
    {
        int n = ReadCount(r, MaxText);
        byte[] b = r.ReadBytes(n);
        if (b.Length != n) throw new EndOfStreamException();
        // A strict decoder throws on malformed UTF-8 instead of putting in replacement characters,
        // and Read reports that as damage.
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(b);
    }

    private static void Count(BinaryWriter w, int n) => w.Write7BitEncodedInt(n);

    /// <summary>
    /// The caller's max must hold before the result sizes an array or moves a frame on. Seven bits
    /// go in each byte, so a count below 128 takes one.
    /// </summary>
    private static int ReadCount(BinaryReader r, int max)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw Damaged("a count out of range");
        return n;
    }

    // Small values of either sign in a byte or two.
    private static void Int(BinaryWriter w, int v) => w.Write7BitEncodedInt((v << 1) ^ (v >> 31));

    /// <summary>
    /// Undoes Int, which maps 0, -1, 1, -2 to 0, 1, 2, 3. For 3, the shift gives 1 and the low bit
    /// gives -1, and 1 ^ -1 is -2. The value must be unsigned so that the shift brings in a zero;
    /// int.MinValue, stored as all ones, depends on it.
    /// </summary>
    private static int ReadInt(BinaryReader r)
    {
        uint z = (uint)r.Read7BitEncodedInt();
        return (int)(z >> 1) ^ -(int)(z & 1);
    }
}
