/*
 * Turns the command line into the settings the service runs on, and stops at the first argument it
 * cannot use. TryParse takes an option together with the argument after it: a case's guard checks
 * the value, and a value that fails falls through to the default case, which builds the error. The
 * relay port's default depends on the service port, so it is settled after the loop, whatever
 * order the two options came in.
 */
using System.Globalization;
using System.Net;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Rendezvous;

/// <summary>The command line: <c>flickfield-rendezvous --port PORT [--redis HOST:PORT]</c> and the rest of its options.</summary>
public sealed class ServiceOptions
{
    public const string Usage =
        "usage: flickfield-rendezvous --port PORT [--redis HOST:PORT] [--bind ADDRESS] [--relay-port PORT|off]\n" +
        "                             [--relay ADDRESS:PORT] [--relay-cap KB_PER_SECOND] [--max-waiting N]\n" +
        "       flickfield-rendezvous --status [--port PORT]\n" +
        "  --port        the UDP port players reach the service at (default " + "27190" + ")\n" +
        "  --redis       keep rooms and the quick-match queue in Redis, shared by every instance naming it\n" +
        "  --bind        the address to listen on (default every IPv4 address)\n" +
        "  --relay-port  this instance's relay port (default the next port), or off\n" +
        "  --relay       the relay to send players to instead of this instance's own\n" +
        "  --relay-cap   each relayed room's bandwidth, both ways together (default 64 KB/s)\n" +
        "  --max-waiting refuse new rooms while this many players wait (default 200000)\n" +
        "  --status      ask the instance running on this machine for its figures, print them, exit";

    public int Port { get; set; } = RendezvousProtocol.DefaultPort;
    public IPAddress BindAddress { get; set; } = IPAddress.Any;
    /// <summary>This instance's relay port: 0 any free port, -1 none. Defaults to the port after <see cref="Port"/>.</summary>
    public int RelayPort { get; set; } = int.MinValue;
    /// <summary>
    /// RendezvousService copies this into both tickets of a pair. Without --relay it stays null and
    /// the port beside it 0, and the tickets then carry the port of the instance's own relay.
    /// </summary>
    public IPAddress? AdvertisedRelayAddress { get; set; }
    public int AdvertisedRelayPort { get; set; }
    public int RelayKilobytesPerSecond { get; set; } = 64;
    /// <summary>
    /// MayOpen compares this with the waiting count of the last sweep plus what has opened since,
    /// and from there on answers Busy to quick-matchers as well as hosts.
    /// </summary>
    public long MaxWaiting { get; set; } = 200_000;
    public string? Redis { get; set; }
    public bool StatusQuery { get; set; }

    /// <summary>Reads the arguments; false with a message for anything it does not understand.</summary>
    public static bool TryParse(string[] args, out ServiceOptions options, out string? error)
    {
        options = new ServiceOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--status":
                    // Takes no value: the continue skips the i++ below the switch, so the next
                    // argument is read as an option of its own.
                    options.StatusQuery = true;
                    continue;
                case "--port" when TryPort(value, out int port):
                    options.Port = port;
                    break;
                case "--relay-port" when value == "off":
                    options.RelayPort = -1;
                    break;
                // TryPort refuses 0, so it is let in by its text here: for the relay it means any
                // free port.
                case "--relay-port" when TryPort(value, out int relayPort) || value == "0":
                    options.RelayPort = value == "0" ? 0 : relayPort;
                    break;
                // The service speaks IPv4 only: an IPv6 address is not understood, rather than a failed start.
                case "--bind" when value != null && IPAddress.TryParse(value, out var bind) && bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork:
                    options.BindAddress = bind;
                    break;
                // An address given without a port parses with port 0, and is refused here.
                case "--relay" when value != null && IPEndPoint.TryParse(value, out var relay) && relay.Port > 0:
                    options.AdvertisedRelayAddress = relay.Address;
                    options.AdvertisedRelayPort = relay.Port;
                    break;
                case "--relay-cap" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) && cap is >= 4 and <= 100_000:
                    options.RelayKilobytesPerSecond = cap;
                    break;
                case "--max-waiting" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long max) && max > 0:
                    options.MaxWaiting = max;
                    break;
                case "--redis" when value != null && value.Length <= 255 && value.Contains(':'):
                    options.Redis = value;
                    break;
                // A value out of range ends here too: "--port 70000" gives "not understood: --port
                // 70000", while a closing "--port" gives "missing value for --port".
                default:
                    error = a.StartsWith("--", StringComparison.Ordinal) && value == null
                        ? "missing value for " + Printable(a)
                        : "not understood: " + Printable(a) + (value != null && a.StartsWith("--", StringComparison.Ordinal) ? " " + Printable(value) : "");
                    return false;
            }
            i++;
        }
        // int.MinValue marks that no --relay-port was given, since 0 and -1 have meanings of their
        // own. Port 27190 gives relay port 27191; 65535 has no next port, so any free one is
        // taken.
        if (options.RelayPort == int.MinValue) options.RelayPort = options.Port < 65535 ? options.Port + 1 : 0;
        if (options.Port == 0) options.RelayPort = options.RelayPort == -1 ? -1 : 0;
        return true;
    }

    /// <summary>
    /// Digits only: NumberStyles.None allows no sign, space or separator. Null, or a number too
    /// large for an int, gives false.
    /// </summary>
    private static bool TryPort(string? text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;

    /// <summary>An argument echoed back in an error: shortened and reduced to plain characters.</summary>
    private static string Printable(string s)
    {
        var chars = s.Take(40).Select(c => c is >= ' ' and < (char)127 ? c : '?').ToArray();
        return new string(chars) + (s.Length > 40 ? "..." : "");
    }
}
