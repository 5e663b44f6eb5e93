/*
 * Turns typed text into an end point, or into an error message for the screen. TryParse splits off
 * an optional port, tries the host as a literal IP address, and only then asks DNS. Success leaves
 * endPoint set and error null; failure leaves the reverse.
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
        if (text.StartsWith('['))
        {
            // Brackets keep an IPv6 address apart from its port: "[::1]:5000" gives host "::1" and
            // port 5000, while "[::1]" keeps the default port.
            int close = text.IndexOf(']');
            if (close < 0) { error = "The address misses its closing ']'."; return false; }
            host = text.Substring(1, close - 1);
            string rest = text.Substring(close + 1);
            if (rest.Length > 0 && (!rest.StartsWith(':') || !TryPort(rest.Substring(1), out port))) { error = BadPort; return false; }
        }
        else if (text.Count(c => c == ':') == 1)
        {
            // Exactly one colon means host and port; "::1" has two, so it skips this branch and
            // keeps the default port.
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
            var found = Dns.GetHostAddresses(host);
            // Prefers an IPv4 result, because OnlineClient runs its network manager with IPv6 off;
            // failing that, takes the first address found.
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

    private const string BadPort = "The port must be a number from 1 to 65535.";

    /// <summary>
    /// NumberStyles.None admits digits only, so "+80", " 80" and an empty text fail.
    /// </summary>
    public static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
}
