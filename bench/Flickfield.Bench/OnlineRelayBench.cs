using System.Globalization;
using Flickfield.Tests.Online;

namespace Flickfield.Bench;

/// <summary>
/// The slow, lossy loopback line on its own, for trying two windows over it by hand: a relay on the
/// loopback in front of a host's PORT, printing the port to join, held for SECONDS.
///   dotnet run -c Release --project bench/Flickfield.Bench -- online-relay PORT ONE_WAY_MS [JITTER_MS] [LOSS%] [SECONDS]
/// </summary>
public static class OnlineRelayBench
{
    public static int Run(string[] args)
    {
        int port = int.Parse(args[1], CultureInfo.InvariantCulture);
        int oneWay = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 100;
        int jitter = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        double loss = args.Length > 4 ? double.Parse(args[4], CultureInfo.InvariantCulture) : 0;
        double seconds = args.Length > 5 ? double.Parse(args[5], CultureInfo.InvariantCulture) : 300;
        using var relay = new DelayingRelay(port, Math.Max(0, oneWay - jitter), oneWay + jitter, loss);
        Console.WriteLine("online-relay: join 127.0.0.1:" + relay.Port + " for the host at 127.0.0.1:" + port);
        Thread.Sleep(TimeSpan.FromSeconds(Math.Clamp(seconds, 1, 3600)));
        Console.WriteLine($"online-relay: passed {relay.Passed}, dropped {relay.Dropped}");
        return 0;
    }
}
