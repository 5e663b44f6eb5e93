using Flickfield.Engine.Diagnostics;
using LiteNetLib;

namespace Flickfield.Game.Online;

/// <summary>
/// LiteNetLib's own messages (a port already taken, say) go to the game's log as one line each, never as
/// stack traces on the console. The library keeps its logger process-wide; every session installs this one.
/// </summary>
public sealed class LiteNetLogBridge : INetLogger
{
    private static readonly LiteNetLogBridge Instance = new();

    public static void Install() => NetDebug.Logger = Instance;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        // The library also writes from its socket threads, which have no log of the game's: such a line
        // is dropped rather than thrown back into the library's thread.
        if (!Flickfield.Engine.EngineContext.HasCurrent) return;
        // The library's own format strings; a value that breaks one still gives a line.
        string line;
        try { line = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args); }
        catch (FormatException) { line = str; }
        int cut = line.IndexOf('\n');
        if (cut >= 0) line = line[..cut].TrimEnd();
        Log.Write("online: network library " + level.ToString().ToLowerInvariant() + ": " + line);
    }
}
