using System.Collections.Concurrent;
using System.Reflection;

namespace Snaplimb.Engine.Core;

internal enum HookKind { FixedUpdate = 0, Update = 1, LateUpdate = 2 }

/// <summary>
/// The lifecycle order, written once: creation (Awake), enabling, Start before the first Update, the per-frame
/// hook lists (only behaviours whose type overrides a hook are in its list), disabling. Lists change during a
/// frame without disturbing the pass in progress: additions run from the next pass, removals leave a hole that
/// is compacted after the pass.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, bool[]> OverridesByType = new();

    private readonly EngineHost _host;
    private readonly HookList[] _hooks = [new(HookKind.FixedUpdate), new(HookKind.Update), new(HookKind.LateUpdate)];
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Behaviour> _startBatch = new();

    public Lifecycle(EngineHost host) => _host = host;

    internal int HookCount(HookKind kind) => _hooks[(int)kind].LiveCount;

    /// <summary>Whether the concrete type overrides each per-frame hook (decided once per type).</summary>
    private static bool[] Overrides(Type t) => OverridesByType.GetOrAdd(t, static type =>
    {
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Over(string n) => type.GetMethod(n, F, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
        return [Over(nameof(Behaviour.FixedUpdate)), Over(nameof(Behaviour.Update)), Over(nameof(Behaviour.LateUpdate))];
    });

    /// <summary>The component's object became active in the hierarchy (or the component was added to an active one).</summary>
    public void Activate(Component c)
    {
        if (c is not Behaviour b || b.IsDestroyed) return;
        if (!b.AwakeCalled)
        {
            b.AwakeCalled = true;
            try { b.Awake(); } catch (Exception e) { _host.HandleHookException(e, b, "Awake"); }
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (!b.enabled || b.IsLive) return;
        b.IsLive = true;
        var over = Overrides(b.GetType());
        for (int k = 0; k < 3; k++) if (over[k]) _hooks[k].Add(b);
        if (!b.StartCalled && !b.StartPending)
        {
            b.StartPending = true;
            _pendingStarts.Add(b);
        }
        try { b.OnEnable(); } catch (Exception e) { _host.HandleHookException(e, b, "OnEnable"); }
    }

    /// <summary>The behaviour stops being active and enabled. Routines and delayed calls die with object deactivation.</summary>
    public void Deactivate(Behaviour b, bool objectDeactivated = false)
    {
        if (objectDeactivated) _host.Scheduler.DropOwner(b);
        if (!b.IsLive) return;
        b.IsLive = false;
        for (int k = 0; k < 3; k++) _hooks[k].Remove(b);
        try { b.OnDisable(); } catch (Exception e) { _host.HandleHookException(e, b, "OnDisable"); }
    }

    public void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go);
        else DeactivateTree(go);
    }

    /// <summary>Activates the components of a subtree that is active in the hierarchy, parents before children.</summary>
    public void ActivateTree(GameObject go)
    {
        if (go.IsDestroyed || !go.activeSelf || go.UnderConstruction) return;
        go.Awoken = true;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Activate(comps[i]);
            if (go.IsDestroyed || !go.activeInHierarchy) return;
        }
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (i >= children.Count) break;
            ActivateTree(children[i].gameObject);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Deactivate(b, objectDeactivated: true);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) DeactivateTree(children[i].gameObject);
    }

    public void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        _startBatch.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var b in _startBatch)
        {
            b.StartPending = false;
            if (b.IsDestroyed || b.StartCalled) continue;
            if (!b.isActiveAndEnabled) continue; // queued again when enabled
            b.StartCalled = true;
            try { b.Start(); } catch (Exception e) { _host.HandleHookException(e, b, "Start"); }
        }
        _startBatch.Clear();
    }

    public void RunHook(HookKind kind)
    {
        var list = _hooks[(int)kind];
        list.Passing = true;
        var items = list.Items;
        int count = items.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = items[i];
                if (b == null || !b.StartCalled) continue; // Start comes first
                try
                {
                    switch (kind)
                    {
                        case HookKind.FixedUpdate: b.FixedUpdate(); break;
                        case HookKind.Update: b.Update(); break;
                        default: b.LateUpdate(); break;
                    }
                }
                catch (Exception e) { _host.HandleHookException(e, b, kind.ToString()); }
            }
        }
        finally
        {
            list.Passing = false;
            list.CompactIfNeeded();
        }
    }

    /// <summary>Calls <paramref name="call"/> on every awake behaviour of every scene.</summary>
    public void Broadcast(Action<Behaviour> call, string hook)
    {
        var all = new List<Behaviour>();
        foreach (var root in _host.AllRoots()) root.GetComponentsInChildren(true, all);
        foreach (var b in all)
        {
            if (b.IsDestroyed || !b.AwakeCalled) continue;
            try { call(b); } catch (Exception e) { _host.HandleHookException(e, b, hook); }
        }
    }

    /// <summary>One per-frame hook list. Indices are kept on the behaviour so removal is O(1).</summary>
    private sealed class HookList(HookKind kind)
    {
        public readonly List<Behaviour?> Items = new();
        public bool Passing;
        private int _holes;

        public int LiveCount => Items.Count - _holes;

        public void Add(Behaviour b)
        {
            b.HookSlots[(int)kind] = Items.Count;
            Items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            int slot = b.HookSlots[(int)kind];
            if (slot < 0) return;
            Items[slot] = null;
            b.HookSlots[(int)kind] = -1;
            _holes++;
            if (!Passing) CompactIfNeeded();
        }

        public void CompactIfNeeded()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var b = Items[r];
                if (b == null) continue;
                b.HookSlots[(int)kind] = w;
                Items[w++] = b;
            }
            Items.RemoveRange(w, Items.Count - w);
            _holes = 0;
        }
    }
}
