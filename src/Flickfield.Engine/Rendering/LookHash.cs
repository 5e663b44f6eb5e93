using System.Numerics;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// A running 64-bit hash of what a frame shows, fed value by value (nothing allocated). Two frames
/// whose hashes match drew the same picture, as far as the values fed in decide it.
/// </summary>
public struct LookHash
{
    private const ulong Prime = 0x100000001b3UL;
    private ulong value;

    public LookHash() => value = 0xcbf29ce484222325UL;

    public readonly ulong Value => value;

    public void Add(ulong v)
    {
        // FNV-style over the whole word, then a rotation so nearby values spread.
        value = (value ^ v) * Prime;
        value = BitOperations.RotateLeft(value, 23);
    }

    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);

    /// <summary>A number as it shows at <paramref name="step"/>: values closer than that look the same.</summary>
    public void Add(float v, float step) => Add(float.IsFinite(v) ? (long)MathF.Round(v / step) : long.MinValue);

    /// <summary>A number to its last bit.</summary>
    public void AddExact(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void AddExact(Vector3 v)
    {
        AddExact(v.X);
        AddExact(v.Y);
        AddExact(v.Z);
    }

    public void Add(Vector3 v, float step)
    {
        Add(v.X, step);
        Add(v.Y, step);
        Add(v.Z, step);
    }

    public void Add(Vector2 v, float step)
    {
        Add(v.X, step);
        Add(v.Y, step);
    }

    public void Add(Quaternion q, float step)
    {
        // q and -q are the same turn.
        if (q.W < 0) q = -q;
        Add(q.X, step);
        Add(q.Y, step);
        Add(q.Z, step);
        Add(q.W, step);
    }

    public void Add(Color c) => Add((uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));

    /// <summary>An object's identity (a texture, a style): the same object hashes the same for its life.</summary>
    public void AddIdentity(object? o) => Add(o == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o));

    public void Add(string? s) => Add(s == null ? 0 : string.GetHashCode(s.AsSpan()));
}
