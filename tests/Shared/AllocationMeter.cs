namespace Velko.Testing;

/// <summary>
/// The starting point of a measurement of what the current thread allocates. A garbage collection retires every
/// thread's allocation context, and <see cref="GC.GetAllocatedBytesForCurrentThread"/> then counts the unused rest
/// of this thread's context as allocated: a collection started by another thread (the test runner, the thread
/// pool, another test's leftovers) in the middle of a measurement shows up as a phantom allocation of up to a few
/// kilobytes. Retiring the context before the measurement leaves nothing to count, so code that allocates nothing
/// measures exactly 0 however busy the process is.
/// </summary>
public static class AllocationMeter
{
    /// <summary>Retires this thread's allocation context and returns the thread's allocated bytes so far.</summary>
    public static long Start()
    {
        GC.Collect();
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
