namespace Snaplimb.Bench;

/// <summary>One step of play that is slow in every play: its index, its median time and parts (microseconds), the most bodies it swept for time of impact, and the library's median bytes in it.</summary>
internal readonly record struct IndexedSlowStep(int Index, double Total, double FixedUpdate, double Bridge, double Library, double Ropes, double Rest,
    int Swept, long LibraryBytes);
