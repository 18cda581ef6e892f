namespace Snaplimb.Engine.Core;

/// <summary>
/// A value kept once per engine host: a static field of this type reads and writes the value of the host
/// current on this thread, so a static facade over it (a registry slot, a singleton, a run setting) leaks
/// nothing from one host into another. Every host starts at <see cref="Initial"/>. Reading or writing it needs
/// a current host, as the other facades do; a read costs a thread-static load and an array index.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly int _slot;

    public HostLocal(T initial = default!)
    {
        Initial = initial;
        _slot = EngineHost.NewLocalSlot();
    }

    /// <summary>The value a new host starts with.</summary>
    public T Initial { get; }

    /// <summary>The current host's value.</summary>
    public T Value
    {
        get => Box(EngineHost.Current).Value;
        set => Box(EngineHost.Current).Value = value;
    }

    /// <summary>The value of <paramref name="host"/>, current or not.</summary>
    public T On(EngineHost host) => Box(host).Value;

    private ValueBox Box(EngineHost host) => (ValueBox)(host.Local(_slot) ??= new ValueBox(Initial));

    private sealed class ValueBox(T value)
    {
        public T Value = value;
    }
}
