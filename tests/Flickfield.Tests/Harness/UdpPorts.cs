using System.Diagnostics;
using System.Globalization;

namespace Flickfield.Tests.Harness;

/// <summary>
/// UDP ports for programs a test starts: one to hand them, and whether it is bound yet, read from the system's
/// own tables (a probe socket could take the port from the program about to bind it).
/// </summary>
public static class UdpPorts
{
    /// <summary>
    /// A free port below the range the system hands out by itself (to sockets bound to port 0), so that none
    /// of the many sockets the tests beside this one open takes it before the program has bound it.
    /// <paramref name="count"/> ports in a row are free (a service that binds the next one too).
    /// </summary>
    public static int ForChild(int count = 1)
    {
        int below = 32768;
        const string range = "/proc/sys/net/ipv4/ip_local_port_range";
        if (File.Exists(range) && int.TryParse(File.ReadAllText(range).Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries)[0],
                NumberStyles.Integer, CultureInfo.InvariantCulture, out int first))
            below = first;
        const int lowest = 20000;
        for (int i = 0; i < 100 && below - lowest >= 1000; i++)
        {
            int port = Random.Shared.Next(lowest, below - count);
            if (Enumerable.Range(port, count).All(p => !InUse(p))) return port;
        }
        // No such range here: one the system hands out, free just now.
        for (int i = 0; ; i++)
        {
            using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
            int port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
            if (i >= 50 || (port + count <= 65536 && Enumerable.Range(port + 1, count - 1).All(p => !InUse(p)))) return port;
        }
    }

    public static bool InUse(int port)
    {
        string hex = ":" + port.ToString("X4", CultureInfo.InvariantCulture) + " ";
        foreach (string table in new[] { "/proc/net/udp", "/proc/net/udp6" })
        {
            if (!File.Exists(table)) continue;
            foreach (string line in File.ReadLines(table))
            {
                // "  sl  local_address rem_address ...": the local address is the second field.
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length > 1 && (fields[1] + " ").EndsWith(hex, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Waits until a game started with --host PORT has bound its port (it then answers a join), at most
    /// <paramref name="seconds"/>, or until <paramref name="gone"/> says it has ended. Where the system has no
    /// such table, waits half a second instead.
    /// </summary>
    public static async Task WaitUntilBound(int port, Func<bool> gone, double seconds = 30)
    {
        if (!File.Exists("/proc/net/udp"))
        {
            await Task.Delay(500);
            return;
        }
        var watch = Stopwatch.StartNew();
        while (!InUse(port) && !gone() && watch.Elapsed.TotalSeconds < seconds) await Task.Delay(20);
    }
}
