using System.Diagnostics;
using System.Globalization;

namespace Flickfield.Tests.Harness;

/// <summary>Whether a UDP port is bound, read from the system's own table (a probe socket could take the port from the program about to bind it).</summary>
public static class UdpPorts
{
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
