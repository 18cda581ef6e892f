using Snaplimb.Engine.Templates;

namespace Snaplimb.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null through
/// <c>==</c> and converts to <c>false</c>, so <c>x == null</c> is the liveness test. Note that C#'s
/// <c>is null</c>, <c>?.</c> and <c>??</c> bypass the overload and see only real nulls.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>Object name; components share the name of their object.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once the object was destroyed (immediately or at the end of a frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a deferred destruction is pending for this frame.</summary>
    internal bool DestroyQueued { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null) return;
        EngineHost.Current.Destruction.Queue(obj!, delay);
    }

    /// <summary>Destroys the object now: its hooks run before this call returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null) return;
        EngineHost.Current.Destruction.DestroyNow(obj!);
    }

    /// <summary>
    /// Deep-copies <paramref name="original"/> (an object tree or a component's object): references inside the
    /// copied tree point to the copy, references outside it are kept.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => Instantiate(original, null, worldPositionStays: false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => ObjectCloner.Clone(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => ObjectCloner.Clone(original, parent, false, position, rotation);

    /// <summary>The first live component of type T in the active scene (inactive objects included on request).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in EngineHost.Current.AllRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every live component of type T, roots in order, depth first.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in EngineHost.Current.AllRoots())
            root.GetComponentsInChildren(includeInactive, list);
        return list;
    }
}
