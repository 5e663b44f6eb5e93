/*
 * Turns typed text into an endpoint, or only judges its form. TryParse splits off an optional
 * port, tries the host as a literal IP address and otherwise asks DNS, returning an endpoint or an
 * error text. IsWellFormed splits the text the same way but decides by syntax alone, through
 * IsHostName for names. Both take port rules from TryPort, and no state is kept between calls.
 */
using System.Globalization;
using System.Net;

namespace Flickfield.Game.Online;

/// <summary>Reads what a player typed as a host's address: "1.2.3.4", "1.2.3.4:5000", "[::1]:5000", "::1", or a host name.</summary>
public static class OnlineAddress
{
    public static bool TryParse(string text, int defaultPort, out IPEndPoint? endPoint, out string? error)
    {
        endPoint = null;
        error = null;
        text = text.Trim();
        if (text.Length == 0 || text.Length > 253)
        {
            error = "Type the host's address, for example 192.168.1.20 or 192.168.1.20:" + defaultPort + ".";
            return false;
        }
        string host = text;
        int port = defaultPort;
        // Brackets separate an IPv6 address from its port. Without them, exactly one colon means
        // host:port, while several, as in "::1", leave the whole text as host with the default
        // port.
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0) { error = "The address misses its closing ']'."; return false; }
            host = text.Substring(1, close - 1);
            string rest = text.Substring(close + 1);
            if (rest.Length > 0 && (!rest.StartsWith(':') || !TryPort(rest.Substring(1), out port))) { error = BadPort; return false; }
        }
        else if (text.Count(c => c == ':') == 1)
        {
            int colon = text.IndexOf(':');
            host = text.Substring(0, colon);
            if (!TryPort(text.Substring(colon + 1), out port)) { error = BadPort; return false; }
        }
        if (IPAddress.TryParse(host, out var ip))
        {
            endPoint = new IPEndPoint(ip, port);
            return true;
        }
        try
        {
            // This lookup blocks the calling thread until the resolver answers or fails.
            var found = Dns.GetHostAddresses(host);
            // Takes the first IPv4 address, else the first of any family.
            var v4 = Array.Find(found, a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) ?? (found.Length > 0 ? found[0] : null);
            if (v4 == null) { error = "No address found for '" + host + "'."; return false; }
            endPoint = new IPEndPoint(v4, port);
            return true;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            error = "No address found for that name.";
            return false;
        }
    }

    /// <summary>
    /// Whether the text reads as an address without asking any name service: an IP address or a host name
    /// (letters, digits, hyphens and dots), with a port from 1 to 65535 when one is given.
    /// </summary>
    public static bool IsWellFormed(string text)
    {
        text = text.Trim();
        // The extra 6 leave room for the longest port suffix, ":65535", after a 253-character
        // name.
        if (text.Length == 0 || text.Length > 253 + 6) return false;
        string host = text;
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0) return false;
            host = text.Substring(1, close - 1);
            string rest = text.Substring(close + 1);
            if (rest.Length > 0 && (!rest.StartsWith(':') || !TryPort(rest.Substring(1), out _))) return false;
            return IPAddress.TryParse(host, out var v6) && v6.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6;
        }
        int colons = text.Count(c => c == ':');
        if (colons > 1) return IPAddress.TryParse(text, out var bare) && bare.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6;
        if (colons == 1)
        {
            int colon = text.IndexOf(':');
            host = text.Substring(0, colon);
            if (!TryPort(text.Substring(colon + 1), out _)) return false;
        }
        // IPAddress.TryParse also accepts shortened forms: "192.168.1" reads as 192.168.0.1. Hosts
        // of only digits and dots therefore need exactly three dots.
        if (IPAddress.TryParse(host, out _)) return !host.All(c => char.IsAsciiDigit(c) || c == '.') || host.Count(c => c == '.') == 3;
        return IsHostName(host);
    }

    private static bool IsHostName(string host)
    {
        if (host.Length is 0 or > 253) return false;
        // Trailing dots are dropped first, so "example.com." passes, but "a..b" fails on its empty
        // label.
        foreach (string label in host.TrimEnd('.').Split('.'))
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-') return false;
            foreach (char c in label)
                if (!char.IsAsciiLetterOrDigit(c) && c != '-') return false;
        }
        // All digits and dots is a mistyped IP address, not a name.
        return !host.All(c => char.IsAsciiDigit(c) || c == '.');
    }

    private const string BadPort = "The port must be a number from 1 to 65535.";

    /// <summary>
    /// NumberStyles.None admits digits only, so "+80" and " 80" fail. On false, port may still hold
    /// an out-of-range number such as 70000, so callers must check the result first.
    /// </summary>
    public static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
}
