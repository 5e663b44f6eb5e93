using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Flickfield.Tests.Rendezvous;

/// <summary>How a home's router maps its players' ports.</summary>
public enum NatKind
{
    /// <summary>Linux masquerade: a player keeps its outside port whatever it sends to, so a punch gets through.</summary>
    ConeLike,
    /// <summary>masquerade random: a new outside port for every destination, so the port the service saw is no use to the peer.</summary>
    NewPortPerDestination,
}

/// <summary>
/// A small internet of network namespaces made for one test and removed with it: a "public" namespace
/// with a bridge (10.77.0.1, where the service runs) and homes, each a router namespace with nftables
/// masquerade on its outside link (10.77.0.1x) and one player's namespace behind it (10.78.N.2). New
/// inbound connections to a router are dropped, as home routers do. Nothing here reaches the machine's
/// own network: every address lives inside these namespaces.
/// </summary>
internal sealed class NetworkLab : IDisposable
{
    public const string PublicAddress = "10.77.0.1";
    private static int labs;
    private readonly string suffix;
    private readonly List<string> namespaces = new();

    public NetworkLab()
    {
        suffix = (Environment.ProcessId % 10000).ToString() + "x" + Interlocked.Increment(ref labs);
        Public = Add("ffp");
        Ip(Public, "link add br0 type bridge");
        Ip(Public, "addr add " + PublicAddress + "/24 dev br0");
        Ip(Public, "link set br0 up");
    }

    /// <summary>Why these tests cannot run here, or null: they need root, iproute2 and nftables.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return "network namespaces are Linux's";
        if (!Environment.IsPrivilegedProcess) return "network namespaces need root (CI runs as root)";
        foreach (string tool in new[] { "ip", "nft" })
            if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin").Append("/sbin").Any(d => File.Exists(Path.Combine(d, tool))))
                return tool + " is not installed (apt-get install iproute2 nftables)";
        return null;
    }

    public string Public { get; }

    /// <summary>A home behind a router of <paramref name="nat"/>; returns the player's namespace. Homes are numbered from 1.</summary>
    public string AddHome(int number, NatKind nat)
    {
        string router = Add("ffr" + number), player = Add("ffh" + number);
        string wan = "10.77.0." + (10 + number), lan = "10.78." + number;
        Ip(Public, $"link add w{number} type veth peer name wan netns {router}");
        Ip(Public, $"link set w{number} master br0");
        Ip(Public, $"link set w{number} up");
        Ip(router, $"addr add {wan}/24 dev wan");
        Ip(router, "link set wan up");
        Ip(router, $"link add lan type veth peer name eth0 netns {player}");
        Ip(router, $"addr add {lan}.1/24 dev lan");
        Ip(router, "link set lan up");
        Ip(player, $"addr add {lan}.2/24 dev eth0");
        Ip(player, "link set eth0 up");
        Ip(player, $"route add default via {lan}.1");
        Run("ip", $"netns exec {router} sysctl -q -w net.ipv4.ip_forward=1");
        string masquerade = nat == NatKind.ConeLike ? "masquerade" : "masquerade random";
        Run("ip", $"netns exec {router} nft -f -",
            "table ip nat {\n  chain post {\n    type nat hook postrouting priority 100;\n    oifname \"wan\" " + masquerade + "\n  }\n}\n" +
            "table ip filter {\n" +
            "  chain input {\n    type filter hook input priority 0;\n    iifname \"wan\" ct state new drop\n  }\n" +
            "  chain forward {\n    type filter hook forward priority 0;\n    iifname \"wan\" ct state new drop\n  }\n" +
            "}\n");
        return player;
    }

    /// <summary>
    /// An address on the lab's public bridge, 10.77.0.<paramref name="host"/>: it exists only inside the
    /// namespaces a lab makes (1 is the service's, 10 to 19 the homes' routers), so a test that sends to it
    /// from inside them reaches nothing else.
    /// </summary>
    public static string BridgeAddress(int host)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(host, 20);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(host, 254);
        return "10.77.0." + host;
    }

    /// <summary>A namespace on the public bridge itself with the given addresses (10.77.0.x), no NAT.</summary>
    public string AddOnBridge(string name, params string[] addresses)
    {
        string ns = Add(name);
        Ip(Public, $"link add b{name} type veth peer name eth0 netns {ns}");
        Ip(Public, $"link set b{name} master br0");
        Ip(Public, $"link set b{name} up");
        foreach (string a in addresses) Ip(ns, $"addr add {a}/24 dev eth0");
        Ip(ns, "link set eth0 up");
        return ns;
    }

    /// <summary>A program started inside <paramref name="ns"/>.</summary>
    public static ChildProcess Start(string ns, string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        new("ip", ["netns", "exec", ns, program, .. args], environment);

    /// <summary>Runs <paramref name="action"/> on a thread of its own inside <paramref name="ns"/>: the sockets it opens live there.</summary>
    public static void InNamespace(string ns, Action action, int timeoutSeconds)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var handle = File.OpenHandle("/run/netns/" + ns);
                if (setns((int)handle.DangerousGetHandle(), CloneNewNet) != 0) throw new InvalidOperationException("setns failed: " + Marshal.GetLastPInvokeError());
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        if (!thread.Join(timeoutSeconds * 1000)) throw new TimeoutException("the work inside " + ns + " did not end in " + timeoutSeconds + " s");
        if (failure != null) throw new InvalidOperationException("inside " + ns + ": " + failure.Message, failure);
    }

    private const int CloneNewNet = 0x40000000;

    [DllImport("libc", SetLastError = true)]
    private static extern int setns(int fd, int nstype);

    private string Add(string name)
    {
        string ns = name + suffix;
        Run("ip", "netns add " + ns);
        namespaces.Add(ns);
        Ip(ns, "link set lo up");
        return ns;
    }

    private static void Ip(string ns, string args) => Run("ip", "-n " + ns + " " + args);

    private static void Run(string program, string args, string? input = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = input != null, UseShellExecute = false };
        foreach (string a in args.Split(' ')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        if (input != null)
        {
            p.StandardInput.Write(input);
            p.StandardInput.Close();
        }
        string err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException(program + " " + args); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {args}: exit {p.ExitCode}: {err}");
    }

    public void Dispose()
    {
        // The veths and the bridge go with their namespaces.
        foreach (string ns in Enumerable.Reverse(namespaces))
        {
            try { Run("ip", "netns del " + ns); } catch (Exception e) when (e is InvalidOperationException or TimeoutException) { }
        }
    }
}

/// <summary>Runs as root with iproute2 and nftables (CI); elsewhere skipped with the reason.</summary>
public sealed class NetworkLabFactAttribute : FactAttribute
{
    public NetworkLabFactAttribute()
    {
        if (NetworkLab.Missing() is { } why) Skip = why;
    }
}

public sealed class NetworkLabTheoryAttribute : TheoryAttribute
{
    public NetworkLabTheoryAttribute()
    {
        if (NetworkLab.Missing() is { } why) Skip = why;
    }
}
