using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Table;

/// <summary>
/// A real shot in a match, and the same shot from its snapshot on a table of its own, with no scene:
/// the same contacts in the same frames, the same goal or none, the same end positions to the bit.
/// </summary>
public class TableSnapshotTests
{
    /// <summary>Writes down every contact and trigger entry its piece takes part in.</summary>
    private sealed class ContactLog : Component
    {
        public required List<(int Frame, string A, string B)> Into;
        public required Func<int> FrameNow;
        protected override void OnContact(in Contact contact) => Add(contact.Other.Name);
        protected override void OnTriggerEnter(SceneObject other) => Add(other.Name);
        private void Add(string other)
        {
            string a = Object.Name, b = other;
            if (string.CompareOrdinal(a, b) > 0) (a, b) = (b, a);
            var entry = (FrameNow(), a, b);
            if (!Into.Contains(entry)) Into.Add(entry);
        }
    }

    public static TheoryData<string, float, float, float, float, float, float, bool> Shots => new()
    {
        // shooter, where it stands, where the ball stands, the drag's end, a goal?
        { "PlayerUnit-4", 7f, 1.6f, 9f, 1.6f, 3.5f, 1.6f, true },         // straight in, over the keeper
        { "PlayerUnit-5", -4.5f, -6f, -1f, -8.5f, -7.5f, -3.5f, false },  // glancing blow, the ball off the near rail
        { "PlayerUnit-4", -4.5f, 1.25f, 0f, -0.81f, -8f, 3.5f, false },   // from the line-up into the ball and on into the other side's discs
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_from_its_snapshot_ends_as_the_shot_in_the_match(string shooter, float sx, float sy, float bx, float by,
        float dragX, float dragY, bool goal)
    {
        using var h = MatchHarness.TwoPlayer(seed: 5).LoadMatch().Settle();
        h.RunUntil(() => h.Match().HumanToPlay() == Side.One, 5, "player 1's turn");
        var unit = h.Find(shooter);
        unit.Transform.Position = new Vector3(sx, sy, -0.5f);
        h.Ball().Transform.Position = new Vector3(bx, by, -0.5f);
        h.RunSeconds(0.5);

        int frame = 0;
        var matchContacts = new List<(int, string, string)>();
        foreach (var o in h.Scene.Objects)
            if (o.ActiveInHierarchy && TablePiece.IsPieceTag(o.Tag) && o.GetComponent<RigidBody>() != null)
                o.AddComponent(new ContactLog { Into = matchContacts, FrameNow = () => frame });

        // Drag and release as a player does; the snapshot is the table at the end of the frame the disc was flicked in.
        var snapshot = new TableSnapshot(TableGeometry.Match);
        var body = unit.GetRequiredComponent<RigidBody>();
        h.Driver.Enqueue(InputAction.Drag(shooter, dragX, dragY, 10));
        for (int i = 0; i < 60 && body.Speed == 0; i++) h.Step();
        Assert.True(body.Speed > 0, "the drag did not flick the disc");
        snapshot.CaptureFrom(h.Scene, TableGeometry.Match);
        matchContacts.Clear();

        // 2.5 s, inside the shot's wait; a goal ends the comparison in its frame, before the ball is put back.
        int frames = 150;
        int goalsBefore = h.Match().One.Goals;
        for (frame = 0; frame < frames; frame++)
        {
            h.Step();
            if (h.Match().One.Goals > goalsBefore) frames = frame + 1;
        }
        bool matchGoal = h.Match().One.Goals > goalsBefore;

        var sim = new TableSimulation(snapshot.Clone());
        for (int i = 0; i < frames; i++) sim.Frame(GameHarness.FrameTime);
        var simContacts = new List<(int, string, string)>();
        foreach (var c in sim.Contacts)
        {
            string a = sim.NameOf(c.BodyA), b = sim.NameOf(c.BodyB);
            if (string.CompareOrdinal(a, b) > 0) (a, b) = (b, a);
            if (!simContacts.Contains((c.Frame, a, b))) simContacts.Add((c.Frame, a, b));
        }

        Assert.Equal(goal, matchGoal);
        Assert.Equal(matchGoal, sim.GoalZoneTag == GoalZone.AttackedByPlayerOne);
        Assert.NotEmpty(matchContacts);
        Assert.Equal(matchContacts.OrderBy(c => c).ToList(), simContacts.OrderBy(c => c).ToList());
        for (int i = 0; i < snapshot.Count; i++)
        {
            var piece = h.Scene.Find(snapshot[i].Name)!;
            Vector3 p = piece.Transform.Position;
            Vector2 q = sim.PositionOf(i);
            // The library allows more than the tolerance: both run the same operations in the same order.
            Assert.Equal(new Vector2(p.X, p.Y), q);
        }
    }

    [Fact]
    public void Simulations_of_one_snapshot_agree_bit_for_bit_on_many_threads_at_once()
    {
        using var h = MatchHarness.TwoPlayer(seed: 9).LoadMatch().Settle();
        var snapshot = new TableSnapshot(TableGeometry.Match);
        snapshot.CaptureFrom(h.Scene, TableGeometry.Match);
        int shooter = snapshot.IndexOf("PlayerUnit-4");

        Vector2[] Play(float angle)
        {
            var sim = new TableSimulation(snapshot, recordContacts: false);
            sim.ApplyImpulse(shooter, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f);
            sim.Run(4f);
            var end = new Vector2[sim.PieceCount];
            for (int i = 0; i < end.Length; i++) end[i] = sim.PositionOf(i);
            return end;
        }

        var angles = Enumerable.Range(0, 48).Select(i => -0.6f + i * 0.025f).ToArray();
        var alone = angles.Select(Play).ToArray();
        var together = new Vector2[angles.Length][];
        Parallel.For(0, angles.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => together[i] = Play(angles[i]));
        for (int i = 0; i < angles.Length; i++) Assert.Equal(alone[i], together[i]);
    }

    [Fact]
    public void A_table_set_again_after_other_shots_plays_a_shot_as_a_new_table_does()
    {
        using var h = MatchHarness.TwoPlayer(seed: 9).LoadMatch().Settle();
        // Taken while a disc still slides and spins, so its motion must be set again too.
        h.Find("PlayerUnit-2").GetRequiredComponent<RigidBody>().AddImpulse(new Vector3(12f, -6f, 0));
        for (int i = 0; i < 5; i++) h.Step();
        var snapshot = new TableSnapshot(TableGeometry.Match);
        snapshot.CaptureFrom(h.Scene, TableGeometry.Match);
        int shooter = snapshot.IndexOf("PlayerUnit-4"), other = snapshot.IndexOf("Player2Unit-2");

        (Vector2[] End, List<(int, int, int)> Touches) Play(TableSimulation sim, int piece, float angle)
        {
            var touches = new List<(int, int, int)>();
            sim.ContactBegan = (a, b) => touches.Add((sim.Frames, a, b));
            sim.ApplyImpulse(piece, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f);
            sim.Run(4f);
            var end = new Vector2[sim.PieceCount];
            for (int i = 0; i < end.Length; i++) end[i] = sim.PositionOf(i);
            return (end, touches);
        }

        var fresh = Play(new TableSimulation(snapshot, recordContacts: false), shooter, 0.1f);
        // Other shots first leave the pieces elsewhere, moving, touching each other and the rails.
        var reused = new TableSimulation(snapshot, recordContacts: false);
        Play(reused, other, 2.5f);
        reused.Reset(snapshot);
        Play(reused, shooter, -0.4f);
        Assert.True(reused.Fits(snapshot));
        reused.Reset(snapshot);
        var again = Play(reused, shooter, 0.1f);

        Assert.Equal(fresh.Touches, again.Touches);
        for (int i = 0; i < fresh.End.Length; i++) Assert.True(Vector2.Distance(fresh.End[i], again.End[i]) < 1e-3f, $"piece {i}");
        Assert.Null(reused.GoalZoneTag);
    }
}
