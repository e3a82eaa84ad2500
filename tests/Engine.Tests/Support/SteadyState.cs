namespace Velmora.Engine.Tests.Support;

/// <summary>
/// Measures what a piece of work allocates on this thread once it is warm. The runtime itself now and then
/// allocates on a thread (tiered compilation swapping in optimised code), so the work is measured a few times and
/// the smallest figure counts: a real steady-state allocation shows in every attempt.
/// </summary>
public static class SteadyState
{
    public static long AllocatedBytes(Action work, int attempts = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < attempts && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
