using System.Security.Cryptography;

namespace Flickfield.Rendezvous.Protocol;

/// <summary>
/// A room's code: 6 characters from 32 that cannot be mistaken for one another when read out or copied
/// by hand (no 0/O, no 1/I/L), so 30 bits: a guess at random finds one of a thousand waiting rooms once
/// in a million tries, and the service allows a handful of wrong codes a minute per address. The 32nd
/// character is '+' because the digits and letters left over make only 31.
/// </summary>
public static class RoomCode
{
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ+";
    public const int Length = 6;

    /// <summary>A fresh code from the system's cryptographic random source.</summary>
    public static string Generate()
    {
        Span<byte> random = stackalloc byte[4];
        RandomNumberGenerator.Fill(random);
        uint bits = BitConverter.ToUInt32(random);
        Span<char> code = stackalloc char[Length];
        for (int i = 0; i < Length; i++, bits >>= 5) code[i] = Alphabet[(int)(bits & 31)];
        return new string(code);
    }

    /// <summary>
    /// What a player typed as a code, made canonical: case and spaces or dashes between groups do not
    /// matter. False for anything else (a look-alike letter is not guessed at: the code is said to be wrong).
    /// </summary>
    public static bool TryNormalize(string? typed, out string code)
    {
        code = "";
        if (typed == null || typed.Length > 32) return false;
        Span<char> chars = stackalloc char[Length];
        int n = 0;
        foreach (char raw in typed)
        {
            if (raw is ' ' or '-') continue;
            char c = char.ToUpperInvariant(raw);
            if (n == Length || Alphabet.IndexOf(c) < 0) return false;
            chars[n++] = c;
        }
        if (n != Length) return false;
        code = new string(chars);
        return true;
    }

    /// <summary>Whether these bytes are a canonical code (what the service accepts on the wire).</summary>
    public static bool IsValid(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != Length) return false;
        foreach (byte b in bytes)
            if (b >= 128 || Alphabet.IndexOf((char)b) < 0) return false;
        return true;
    }
}
