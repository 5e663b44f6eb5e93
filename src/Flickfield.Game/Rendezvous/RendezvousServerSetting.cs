using System.Reflection;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Rendezvous;

/// <summary>
/// Where the matchmaking server is (HOST:PORT): --rendezvous for this run, else the player's setting
/// "RendezvousServer", else the build's default (the FlickfieldRendezvousServer build property), else none.
/// The save holds only integers, so the text is kept as its length under "RendezvousServer" and four
/// characters to each of "RendezvousServer.0", "RendezvousServer.1", and on.
/// </summary>
public static class RendezvousServerSetting
{
    public const string Key = "RendezvousServer";
    public const int MaxLength = 80;

    /// <summary>The build's default, or "".</summary>
    public static string BuildDefault { get; } = ReadBuildDefault();

    /// <summary>The saved setting, or "" (also for anything damaged: it is then as if none was saved).</summary>
    public static string Saved
    {
        get
        {
            int length = Prefs.GetInt(Key, 0);
            if (length <= 0 || length > MaxLength) return "";
            var chars = new char[length];
            for (int i = 0; i < length; i += 4)
            {
                int packed = Prefs.GetInt(Key + "." + (i / 4), 0);
                for (int j = 0; j < 4 && i + j < length; j++)
                {
                    char c = (char)((packed >> (8 * j)) & 0xFF);
                    if (c < 33 || c > 126) return "";
                    chars[i + j] = c;
                }
            }
            return new string(chars);
        }
    }

    /// <summary>Saves the player's choice ("" clears it); only printable ASCII without spaces is kept.</summary>
    public static void Save(string text)
    {
        text = text.Trim();
        int old = Prefs.GetInt(Key, 0);
        for (int i = 0; i < (Math.Clamp(old, 0, MaxLength) + 3) / 4; i++) Prefs.DeleteKey(Key + "." + i);
        if (text.Length == 0 || text.Length > MaxLength || text.Any(c => c < 33 || c > 126))
        {
            Prefs.DeleteKey(Key);
            return;
        }
        Prefs.SetInt(Key, text.Length);
        for (int i = 0; i < text.Length; i += 4)
        {
            int packed = 0;
            for (int j = 0; j < 4 && i + j < text.Length; j++) packed |= text[i + j] << (8 * j);
            Prefs.SetInt(Key + "." + (i / 4), packed);
        }
    }

    /// <summary>The server to use: the command line's, the saved one, the build's; "" when none is set.</summary>
    public static string Current(string? commandLine) =>
        !string.IsNullOrWhiteSpace(commandLine) ? commandLine.Trim() : Saved is { Length: > 0 } saved ? saved : BuildDefault;

    /// <summary>What to tell a player who asked for a code or a quick match with no server set.</summary>
    public const string HowToSet =
        "No matchmaking server is set: type one under SERVER (HOST:PORT), or start the game with --rendezvous HOST:PORT.";

    private static string ReadBuildDefault()
    {
        foreach (var a in typeof(RendezvousServerSetting).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == Key) return (a.Value ?? "").Trim();
        return "";
    }
}
