using System.Globalization;
using System.Net;

namespace Flickfield.Game.Online;

/// <summary>A way back into a match under way: the host, the match's secret and this side's choices.</summary>
public readonly record struct ReturnTicket(IPEndPoint Host, ulong Token, int Team, int Formation);

/// <summary>
/// Keeps the joining side's way back into a match in the state folder while the match is under way, so a
/// game that closed or crashed can return: the menu offers it, and --join to the same host uses it. One
/// file, readable by this user only, written when the match starts, refreshed while it is played and
/// removed when it ends; a file older than the host's wait is of a match that is gone, and is removed.
/// Lives as the runtime's service (the folder comes from the command line or the platform).
/// </summary>
public sealed class MatchReturn
{
    public const string FileName = "online-return";
    private const string Header = "flickfield online return 1";

    /// <summary>Seconds after its last refresh that a ticket may still find the match: the host's wait and its time-out.</summary>
    public const double FreshSeconds = OnlineProtocol.ReconnectGraceSeconds + 10;

    /// <summary>How often a match under way refreshes its ticket.</summary>
    public const double RefreshSeconds = 3;

    public MatchReturn(string? folder) => Folder = folder;

    /// <summary>The state folder, or null (nothing is kept).</summary>
    public string? Folder { get; }

    private string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    public void Save(in ReturnTicket ticket)
    {
        if (FilePath is not { } path) return;
        try
        {
            Directory.CreateDirectory(Folder!);
            string temp = path + ".tmp";
            string text = Header + "\n" + ticket.Host + "\n" + ticket.Token.ToString("x16", CultureInfo.InvariantCulture) + "\n" +
                          ticket.Team.ToString(CultureInfo.InvariantCulture) + "\n" + ticket.Formation.ToString(CultureInfo.InvariantCulture) + "\n";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            // The secret is this user's alone.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var w = new StreamWriter(temp, System.Text.Encoding.ASCII, options)) w.Write(text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Write("online: the way back into the match could not be kept: " + e.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>Marks the match as still under way (the ticket's age is its file's).</summary>
    public void Refresh()
    {
        if (FilePath is not { } path) return;
        try
        {
            if (File.Exists(path)) File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Remove()
    {
        if (FilePath is not { } path) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The ticket of a match that may still be under way; a stale or damaged one is removed.</summary>
    public bool TryRead(out ReturnTicket ticket)
    {
        ticket = default;
        if (FilePath is not { } path || !File.Exists(path)) return false;
        try
        {
            var info = new FileInfo(path);
            double age = (DateTime.UtcNow - info.LastWriteTimeUtc).TotalSeconds;
            if (info.Length < 4096 && age is >= -5 and <= FreshSeconds && Parse(File.ReadAllLines(path), out ticket)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Remove();
        return false;
    }

    private static bool Parse(string[] lines, out ReturnTicket ticket)
    {
        ticket = default;
        if (lines.Length != 5 || lines[0] != Header) return false;
        if (!IPEndPoint.TryParse(lines[1], out var host) || host.Port == 0) return false;
        if (!ulong.TryParse(lines[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong token) || token == 0) return false;
        if (!int.TryParse(lines[3], NumberStyles.None, CultureInfo.InvariantCulture, out int team) || team >= OnlineCodec.TeamCount) return false;
        if (!int.TryParse(lines[4], NumberStyles.None, CultureInfo.InvariantCulture, out int formation) || formation >= OnlineCodec.FormationCount) return false;
        ticket = new ReturnTicket(host, token, team, formation);
        return true;
    }

    /// <summary>Whether a ticket is for this host (an IPv4 address seen as IPv6 is the same).</summary>
    public static bool SameHost(IPEndPoint a, IPEndPoint b) =>
        a.Port == b.Port && (a.Address.IsIPv4MappedToIPv6 ? a.Address.MapToIPv4() : a.Address).Equals(b.Address.IsIPv4MappedToIPv6 ? b.Address.MapToIPv4() : b.Address);
}
