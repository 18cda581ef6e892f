namespace Snaplimb.Bench;

/// <summary>
/// How much a <see cref="PlayProbe"/> measures. Reading the thread's CPU clock is a system call of about a
/// microsecond, a fair share of a 40 µs step, so each figure comes from a play that reads it no more than it needs.
/// </summary>
internal enum ProbeDetail
{
    /// <summary>The frames' time and bytes only (the real-time factor).</summary>
    Frames,
    /// <summary>Each step's time and bytes, and the bytes by part (the percentiles and the garbage).</summary>
    Steps,
    /// <summary>Each part's time (the breakdown and the rope cost).</summary>
    Parts,
}
