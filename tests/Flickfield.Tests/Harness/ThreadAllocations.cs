namespace Flickfield.Tests.Harness;

/// <summary>
/// The bytes this thread allocates while it does some work, measured beside other tests: a collection set off
/// by another thread's allocations can show in this thread's count, so a try that counted bytes while a
/// collection ran is made again (a few times at most). A count with no collection in between is the work's own.
/// </summary>
public static class ThreadAllocations
{
    public static long During(Action work, int tries = 5)
    {
        long bytes = 0;
        for (int i = 0; i < tries; i++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0 || GC.CollectionCount(0) == collections) return bytes;
        }
        return bytes;
    }
}
