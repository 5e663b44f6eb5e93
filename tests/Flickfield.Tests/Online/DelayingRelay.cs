using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Flickfield.Tests.Online;

/// <summary>
/// A UDP relay on the loopback that holds every datagram for a random time before passing it on, and
/// drops a share of them, so a client that joins the relay's port plays over a slow, jittery, lossy line.
/// (The NuGet build of LiteNetLib has its latency simulation compiled out.) Only 127.0.0.1 is used. The
/// benchmarks' headless pair runs through it too.
/// </summary>
public sealed class DelayingRelay : IDisposable
{
    private readonly UdpClient front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint target;
    private readonly int minMs, maxMs;
    private readonly double loss;
    private readonly Random random;
    private readonly ConcurrentQueue<(long due, bool toTarget, byte[] data)> held = new();
    private readonly PriorityQueue<(bool toTarget, byte[] data), long> due = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly CancellationTokenSource stop = new();
    private IPEndPoint? client;
    private readonly Thread sender;

    /// <param name="minMs">The least one-way delay.</param>
    /// <param name="maxMs">The most one-way delay.</param>
    /// <param name="lossPercent">The share of datagrams dropped, each way.</param>
    public DelayingRelay(int targetPort, int minMs, int maxMs, double lossPercent = 0, int seed = 5)
    {
        target = new IPEndPoint(IPAddress.Loopback, targetPort);
        this.minMs = minMs;
        this.maxMs = maxMs;
        loss = lossPercent / 100.0;
        random = new Random(seed);
        _ = Pump(front, toTarget: true);
        _ = Pump(back, toTarget: false);
        sender = new Thread(Send) { IsBackground = true };
        sender.Start();
    }

    public int Port => ((IPEndPoint)front.Client.LocalEndPoint!).Port;

    private long passed, dropped;
    /// <summary>Datagrams passed on and dropped so far (both ways).</summary>
    public long Passed => Interlocked.Read(ref passed);
    public long Dropped => Interlocked.Read(ref dropped);

    private async Task Pump(UdpClient from, bool toTarget)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var r = await from.ReceiveAsync(stop.Token);
                // The line follows the client to a new port (a game started again), but as a real line keeps
                // flows apart, an empty datagram (the joining side's probe of a quiet host, from a socket of its
                // own) does not take the host's replies away from the game's socket.
                if (toTarget && r.Buffer.Length > 0) client = r.RemoteEndPoint;
                long delay;
                bool lost;
                lock (random)
                {
                    delay = random.Next(minMs, maxMs + 1);
                    lost = random.NextDouble() < loss;
                }
                if (lost)
                {
                    Interlocked.Increment(ref dropped);
                    continue;
                }
                Interlocked.Increment(ref passed);
                held.Enqueue((clock.ElapsedMilliseconds + delay, toTarget, r.Buffer));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    private void Send()
    {
        while (!stop.IsCancellationRequested)
        {
            while (held.TryDequeue(out var h)) due.Enqueue((h.toTarget, h.data), h.due);
            long now = clock.ElapsedMilliseconds;
            while (due.TryPeek(out var d, out long at) && at <= now)
            {
                due.Dequeue();
                try
                {
                    if (d.toTarget) back.Send(d.data, d.data.Length, target);
                    else if (client != null) front.Send(d.data, d.data.Length, client);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            }
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        sender.Join(1000);
        front.Dispose();
        back.Dispose();
    }
}
