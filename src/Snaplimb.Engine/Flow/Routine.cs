using System.Collections;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Flow;

/// <summary>A running timed routine; yield <c>null</c> for the next frame, a wait, another routine or an enumerator.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Behaviour? Owner;
    internal WaitKind Wait;
    internal double Until;
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    /// <summary>A timed call's action, run when its wait ends (a routine of no enumerator).</summary>
    internal Action? Then;

    /// <summary>Made by the scheduler for a timed call: nobody holds it, so it is reused once done.</summary>
    internal bool Recycled;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, GameTime, RealTime, Until, While, Routine }

/// <summary>Waits <see cref="seconds"/> of game time (stretched by the time scale, stopped at 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits <see cref="seconds"/> of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame the condition is true (checked from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Resumes on the first frame the condition is false (checked from the next frame on).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
