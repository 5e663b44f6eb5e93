/*
 * Keeps running tweens in reusable array slots and writes their interpolated values to scene
 * objects. The public starters pack scale, offset, alpha or colour into a Vector4, so one Start
 * and one Advance serve all kinds. Start only fills a slot; the object first changes in Advance,
 * once any delay has passed. Advance works out progress, eases it and writes the result through
 * Write. Handles refer to a slot together with its generation, so a handle to an ended tween
 * cannot affect a later one in that slot.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// The scene's tweens (<see cref="Scene.Tweens"/>): scale, move, fade and colour changes run each frame
/// on game or real time, with an ease, a delay and a repeat. Tweens live in a reused array of structs:
/// running them allocates nothing. A tween ends with its object; a new tween of the same kind on the
/// same object replaces the old one.
/// </summary>
public sealed class TweenRunner
{
    private struct Entry
    {
        public SceneObject Target;
        public Component? Part;
        public TweenKind Kind;
        public Vector4 From, To;
        /// <summary>
        /// False until the delay is over when the caller gave no start value; Advance then reads it
        /// from the object.
        /// </summary>
        public bool HasFrom;
        public float Duration, Elapsed, Delay;
        public TweenClock Clock;
        public Ease Ease;
        public TweenRepeat Repeat;
        /// <summary>
        /// Goes up by one with each tween started in this slot, and must outlive the tween for old
        /// handles to be told apart.
        /// </summary>
        public int Generation;
        public bool Active;
    }

    private Entry[] entries = new Entry[16];
    /// <summary>
    /// Slots below this index have been handed out and may be inactive; it grows in Start and drops
    /// only in Clear.
    /// </summary>
    private int used;

    /// <summary>Tweens running now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < used; i++) if (entries[i].Active) n++;
            return n;
        }
    }

    /// <summary>Scales the object's local scale to <paramref name="to"/>.</summary>
    public TweenHandle Scale(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.OutCubic, TweenClock clock = TweenClock.Game,
        TweenRepeat repeat = TweenRepeat.Once, float delay = 0f, Vector3? from = null) =>
        Start(target, TweenKind.Scale, null, new Vector4(to, 0), from.HasValue ? new Vector4(from.Value, 0) : null, seconds, ease, clock, repeat, delay);

    /// <summary>Moves the object (its layout offset, or its local x and y) to <paramref name="to"/>.</summary>
    public TweenHandle Move(SceneObject target, Vector2 to, float seconds, Ease ease = Ease.OutCubic, TweenClock clock = TweenClock.Game,
        TweenRepeat repeat = TweenRepeat.Once, float delay = 0f, Vector2? from = null) =>
        Start(target, TweenKind.Move, null, new Vector4(to, 0, 0), from.HasValue ? new Vector4(from.Value, 0, 0) : null, seconds, ease, clock, repeat, delay);

    /// <summary>Fades the object and everything under it to <paramref name="to"/> (0 hidden, 1 shown).</summary>
    public TweenHandle Fade(SceneObject target, float to, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Game,
        TweenRepeat repeat = TweenRepeat.Once, float delay = 0f, float? from = null)
    {
        // The group is resolved here and kept as the part, because Read and Write cast it without
        // a check.
        var group = target.GetComponent<UiGroup>() ?? target.AddComponent(new UiGroup());
        return Start(target, TweenKind.Fade, group, new Vector4(to, 0, 0, 0), from.HasValue ? new Vector4(from.Value, 0, 0, 0) : null, seconds, ease, clock, repeat, delay);
    }

    /// <summary>Changes the colour of the object's first button, image, label or mesh to <paramref name="to"/>.</summary>
    public TweenHandle Tint(SceneObject target, Color to, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Game,
        TweenRepeat repeat = TweenRepeat.Once, float delay = 0f, Color? from = null)
    {
        // Stays null when no component matches; the tween then still runs its time, reading white
        // and writing nothing.
        Component? part = null;
        var comps = target.Components;
        for (int i = 0; i < comps.Count && part == null; i++)
            if (comps[i] is UiButton or UiImage or TextLabel or MeshRenderer) part = comps[i];
        return Start(target, TweenKind.Color, part, ToVector(to), from.HasValue ? ToVector(from.Value) : null, seconds, ease, clock, repeat, delay);
    }

    /// <summary>Stops every tween on the object.</summary>
    public void StopAll(SceneObject target)
    {
        for (int i = 0; i < used; i++)
            if (entries[i].Active && ReferenceEquals(entries[i].Target, target)) End(i);
    }

    /// <summary>
    /// Picks the slot in three steps: the running tween of the same kind on this object, else the
    /// first inactive slot, else a new one at the end. Looking for the same kind first keeps two
    /// tweens from writing the same property in one frame.
    /// </summary>
    private TweenHandle Start(SceneObject target, TweenKind kind, Component? part, Vector4 to, Vector4? from, float seconds, Ease ease,
        TweenClock clock, TweenRepeat repeat, float delay)
    {
        int slot = -1;
        for (int i = 0; i < used; i++)
        {
            ref var e = ref entries[i];
            if (e.Active && ReferenceEquals(e.Target, target) && e.Kind == kind) { slot = i; break; }
        }
        if (slot < 0)
        {
            for (int i = 0; i < used; i++) if (!entries[i].Active) { slot = i; break; }
        }
        if (slot < 0)
        {
            if (used == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            slot = used++;
        }
        ref var n = ref entries[slot];
        // Must be read before the slot is overwritten. When a tween is replaced, the higher number
        // makes the old handle report not running and its Stop do nothing.
        int generation = n.Generation + 1;
        n = new Entry
        {
            Target = target, Part = part, Kind = kind, To = to, From = from ?? default, HasFrom = from.HasValue,
            Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f, Delay = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f,
            Clock = clock, Ease = ease, Repeat = repeat, Generation = generation, Active = true,
        };
        return new TweenHandle(this, slot, generation);
    }

    /// <summary>
    /// The bound check matters after Clear, when a handle may hold a slot at or above the used
    /// range.
    /// </summary>
    internal bool IsRunning(int slot, int generation) => slot < used && entries[slot].Active && entries[slot].Generation == generation;

    internal void Stop(int slot, int generation)
    {
        if (IsRunning(slot, generation)) End(slot);
    }

    /// <summary>
    /// Frees the slot and drops its references so the object is not kept alive. Generation is left
    /// alone, since the next Start counts on from it.
    /// </summary>
    private void End(int slot)
    {
        entries[slot].Active = false;
        entries[slot].Target = null!;
        entries[slot].Part = null;
    }

    /// <summary>Advances every tween by the frame's game and real seconds.</summary>
    public void Advance(float gameSeconds, float realSeconds)
    {
        for (int i = 0; i < used; i++)
        {
            ref var e = ref entries[i];
            if (!e.Active) continue;
            if (e.Target.IsDestroyed) { End(i); continue; }
            float dt = e.Clock == TweenClock.Real ? realSeconds : gameSeconds;
            // Time left over after the delay goes to the tween: with 0.1 s of delay left and a
            // 0.25 s frame, Delay becomes -0.15 and the tween advances 0.15 s.
            if (e.Delay > 0f)
            {
                e.Delay -= dt;
                if (e.Delay > 0f) continue;
                dt = -e.Delay;
                e.Delay = 0f;
            }
            // Read only now, not in Start, so the tween begins from whatever value the object has
            // when the delay ends.
            if (!e.HasFrom)
            {
                e.From = Read(in e);
                e.HasFrom = true;
            }
            e.Elapsed += dt;
            float t;
            bool done = false;
            // Handled first because the branches below divide by Duration. A repeating tween of
            // zero length stays active and writes its end value each frame.
            if (e.Duration <= 0f) { t = 1f; done = e.Repeat == TweenRepeat.Once; }
            else if (e.Repeat == TweenRepeat.Once)
            {
                t = e.Elapsed / e.Duration;
                if (t >= 1f) { t = 1f; done = true; }
            }
            else if (e.Repeat == TweenRepeat.Loop) t = (e.Elapsed % e.Duration) / e.Duration;
            else
            {
                // One cycle lasts twice the duration. With Duration 2 and Elapsed 3, phase is 1.5
                // and t is 0.5, on the way back.
                float phase = e.Elapsed % (2f * e.Duration) / e.Duration;
                t = phase <= 1f ? phase : 2f - phase;
            }
            // Lerp does not clamp, so an OutBack tween really passes its target. The write has to
            // come before End, which clears the target it needs.
            Write(in e, Vector4.Lerp(e.From, e.To, Easing.Apply(e.Ease, t)));
            if (done) End(i);
        }
    }

    private static Vector4 Read(in Entry e)
    {
        var tr = e.Target.Transform;
        switch (e.Kind)
        {
            case TweenKind.Scale: return new Vector4(tr.LocalScale, 0);
            case TweenKind.Move:
                var layout = e.Target.GetComponent<UiLayout>();
                if (layout != null) return new Vector4(layout.Offset, 0, 0);
                return new Vector4(tr.LocalPosition.X, tr.LocalPosition.Y, 0, 0);
            case TweenKind.Fade: return new Vector4(((UiGroup)e.Part!).Alpha, 0, 0, 0);
            default: return ToVector(ColorOf(e.Part));
        }
    }

    /// <summary>
    /// Mirrors Read: both must choose the same property for a kind, or a tween without a given
    /// start would jump on its first frame.
    /// </summary>
    private static void Write(in Entry e, Vector4 v)
    {
        var tr = e.Target.Transform;
        switch (e.Kind)
        {
            case TweenKind.Scale: tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Move:
                var layout = e.Target.GetComponent<UiLayout>();
                if (layout != null) layout.Offset = new Vector2(v.X, v.Y);
                else tr.LocalPosition = new Vector3(v.X, v.Y, tr.LocalPosition.Z);
                break;
            case TweenKind.Fade: ((UiGroup)e.Part!).Alpha = v.X; break;
            default:
                var c = new Color(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));
                switch (e.Part)
                {
                    case UiButton b: b.Color = c; break;
                    case UiImage im: im.Color = c; break;
                    case TextLabel l: l.Color = c; break;
                    case MeshRenderer m: m.Material.Color = c; break;
                }
                break;
        }
    }

    private static Color ColorOf(Component? part) => part switch
    {
        UiButton b => b.Color,
        UiImage im => im.Color,
        TextLabel l => l.Color,
        MeshRenderer m => m.Material.Color,
        _ => Color.White,
    };

    /// <summary>
    /// Channels stay in the 0 to 255 range rather than 0 to 1, which ToByte relies on when
    /// converting back.
    /// </summary>
    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    /// <summary>
    /// Clamped before the cast because an overshooting ease can leave the byte range: 270 becomes
    /// 255 instead of wrapping to 14.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>Ends every tween (the scene is unloading).</summary>
    internal void Clear()
    {
        // The array and its generations are kept, so handles from before the clear stay invalid
        // once their slots are used again.
        for (int i = 0; i < used; i++) End(i);
        used = 0;
    }
}
