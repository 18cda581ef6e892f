namespace Snaplimb.Desktop;

/// <summary>
/// Runs the youngest generation's garbage collection in a window frame with time to spare once more than half
/// of its budget is used, instead of leaving it to strike wherever the budget runs out. A level switch builds a
/// whole level at once and so often was that place: a collection took 15-27 ms inside the switch frame.
/// </summary>
internal sealed class IdleCollection
{
    /// <summary>Milliseconds of a frame's own work below which it has time for a collection.</summary>
    public const double SpareBelowMs = 10.0;

    private int _collections = -1;
    private long _allocatedAtCollection;
    private long _budget;

    /// <summary>Collects when the frame so far took <paramref name="frameMs"/> and the rule says so; true when it did.</summary>
    public bool AfterFrame(double frameMs)
    {
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        if (collections != _collections)
        {
            // The first frame after any collection. The budget is the most the young generation held when one ran:
            // our own early collections must not shrink it.
            _collections = collections;
            _allocatedAtCollection = allocated;
            _budget = Math.Max(_budget, GC.GetGCMemoryInfo(GCKind.Any).GenerationInfo[0].SizeBeforeBytes);
            return false;
        }
        if (!Due(frameMs, allocated - _allocatedAtCollection, _budget)) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        return true;
    }

    /// <summary>Whether a frame of <paramref name="frameMs"/> with <paramref name="allocated"/> bytes made since the last collection, of a <paramref name="budget"/>, should collect now.</summary>
    public static bool Due(double frameMs, long allocated, long budget)
        => budget > 0 && frameMs < SpareBelowMs && allocated * 2 > budget;
}
