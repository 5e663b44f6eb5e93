using System.Runtime.CompilerServices;

namespace Flickfield.Tests.Harness;

/// <summary>
/// Many tests run side by side, and those that start the program wait on it for seconds on a pool thread.
/// With the pool's usual minimum (one thread a core) the work others wait for (a Redis reply, a socket's
/// completion, a timer) then queues behind them until the pool slowly grows: a client's two-second time-out
/// can pass with its reply already read. A higher minimum starts the threads at once.
/// </summary>
internal static class ThreadPoolHeadroom
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 128), Math.Max(io, 128));
    }
}
