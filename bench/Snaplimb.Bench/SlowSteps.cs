namespace Snaplimb.Bench;

/// <summary>A band of steps (the slowest or the middle ones): their mean parts in microseconds and what happened in them.</summary>
internal readonly record struct SlowSteps(int Count, double Total, double FixedUpdate, double Bridge, double Library, double Ropes, double Rest,
    double SweptShare, double CollectedShare, double EngineAllocatedShare, double LibraryAllocatedShare);
