using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Flickfield.Engine.Storage;

/// <summary>
/// prefs.json as bytes: one JSON object whose values are all 32-bit integers, read straight from the
/// file's UTF-8. A byte-order mark an editor put in front is skipped. A key whose bytes are not UTF-8 text
/// is none the game wrote or reads, but the player's file may hold one: it is kept as it was found, byte
/// for byte, and written back the same way, instead of turning into U+FFFD and coming back changed.
/// </summary>
public static class SaveFileFormat
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Parses a save; false when it is not one (the caller keeps it aside as damaged).</summary>
    public static bool TryParse(ReadOnlySpan<byte> file, out Dictionary<string, int> values, out List<KeyValuePair<byte[], int>> keptAsFound)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        keptAsFound = [];
        if (file.StartsWith(ByteOrderMark)) file = file[ByteOrderMark.Length..];
        try
        {
            var reader = new Utf8JsonReader(file, new JsonReaderOptions { MaxDepth = 64 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = null;
                byte[]? raw = null;
                // Escapes can only spell text (or throw for a lone surrogate); plain bytes may be anything.
                if (reader.ValueIsEscaped || Utf8.IsValid(reader.ValueSpan)) name = reader.GetString();
                else raw = reader.ValueSpan.ToArray();
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v)) return false;
                // A key that is not whole text (an unpaired surrogate) could never be written back.
                if (name != null && !IsWellFormed(name)) return false;
                if (name != null) values[name] = v;
                else keptAsFound.Add(new KeyValuePair<byte[], int>(raw!, v));
            }
            if (reader.TokenType != JsonTokenType.EndObject) return false;
            // Nothing but white space may follow the object.
            return !reader.Read();
        }
        // The reader's own error for bad JSON, and what it throws for an escape that is no text at all:
        // both mean a damaged save, never a crash at start.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// The values as one indented JSON object, keys in ordinal order, then the keys kept as found, in the
    /// order they were read.
    /// </summary>
    public static byte[] Write(Dictionary<string, int> values, IReadOnlyList<KeyValuePair<byte[], int>> keptAsFound)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        bool first = true;
        Put(buffer, "{"u8);
        foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            Entry(buffer, JsonEncodedText.Encode(pair.Key, JavaScriptEncoder.Default).EncodedUtf8Bytes, pair.Value, ref first);
        foreach (var pair in keptAsFound) Entry(buffer, pair.Key, pair.Value, ref first);
        Put(buffer, first ? "}"u8 : "\n}"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void Entry(ArrayBufferWriter<byte> buffer, ReadOnlySpan<byte> quotedName, int value, ref bool first)
    {
        Put(buffer, first ? "\n  \""u8 : ",\n  \""u8);
        first = false;
        Put(buffer, quotedName);
        Put(buffer, "\": "u8);
        Put(buffer, Encoding.ASCII.GetBytes(value.ToString(CultureInfo.InvariantCulture)));
    }

    private static void Put(ArrayBufferWriter<byte> buffer, ReadOnlySpan<byte> bytes) => buffer.Write(bytes);

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }
}
