using System.Runtime.CompilerServices;

namespace Flickfield.Tests.Harness;

/// <summary>
/// Tests run side by side, and many of them block a pool thread while a child process, a socket or a match
/// on another thread finishes. The pool adds a thread only about every half second once its minimum is busy,
/// so work queued behind them (the Redis client's reads among it, which give up after 2 s) waited for seconds.
/// A higher minimum lets the pool grow at once.
/// </summary>
internal static class ThreadPoolHeadroom
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int completions);
        int wanted = Math.Max(64, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(Math.Max(workers, wanted), Math.Max(completions, wanted));
    }
}
