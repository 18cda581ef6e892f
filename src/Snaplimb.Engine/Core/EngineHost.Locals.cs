namespace Snaplimb.Engine.Core;

public sealed partial class EngineHost
{
    private static int _localSlots;
    private object?[] _locals = new object?[16];

    /// <summary>A new slot number for a <see cref="HostLocal{T}"/>; slots are never reused.</summary>
    internal static int NewLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    /// <summary>The storage of one <see cref="HostLocal{T}"/> on this host, null until first used.</summary>
    internal ref object? Local(int slot)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        return ref _locals[slot];
    }
}
