namespace LongRun;

/// <summary>Memory at one moment of the run: the managed heap after a full collection, and the resident set.</summary>
internal readonly record struct MemorySample(TimeSpan At, long Frames, long HeapBytes, long ResidentBytes)
{
    public static MemorySample Take(TimeSpan at, long frames)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return new MemorySample(at, frames, heap, self.WorkingSet64);
    }
}
