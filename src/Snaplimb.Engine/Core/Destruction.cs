/*
 * Turns destroy requests into dead objects. Queue files an object for the end of the frame or
 * under a due time, RunEndOfFrame moves due entries into the same queue and drains it, and
 * DestroyNow does the work at once. A whole object tree is deactivated first, then finished, then
 * unlinked from its parent or scene.
 */
namespace Snaplimb.Engine.Core;

/// <summary>Deferred (end of frame or after a game-time delay) and immediate destruction.</summary>
internal sealed class Destruction
{
    private readonly EngineHost _host;
    private readonly List<EngineObject> _endOfFrame = new();
    private readonly List<EngineObject> _batch = new();
    private readonly List<(EngineObject Obj, double DueTime)> _delayed = new();

    public Destruction(EngineHost host) => _host = host;

    public void Queue(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("a Transform cannot be destroyed; destroy its object");
        if (delay > 0f)
        {
            // DestroyQueued stays false here, so an immediate request can still overtake the
            // delayed one. With Time at 2.0 and a delay of 0.5, the object falls due in the first
            // frame whose Time reaches 2.5.
            _delayed.Add((obj, _host.Clock.Time + delay));
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _endOfFrame.Add(obj);
    }

    public void RunEndOfFrame()
    {
        // Runs backwards so RemoveAt shifts only entries already visited.
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].DueTime > _host.Clock.Time) continue;
            var o = _delayed[i].Obj;
            _delayed.RemoveAt(i);
            if (!o.DestroyQueued) { o.DestroyQueued = true; _endOfFrame.Add(o); }
        }
        // Destroying may queue more (OnDestroy destroying others): drain until quiet.
        while (_endOfFrame.Count > 0)
        {
            // The batch is a separate list because OnDestroy may add to _endOfFrame, which must
            // not change while being enumerated.
            _batch.AddRange(_endOfFrame);
            _endOfFrame.Clear();
            foreach (var o in _batch) DestroyNow(o);
            _batch.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform: throw new InvalidOperationException("a Transform cannot be destroyed; destroy its object");
            case Component c: DestroyComponent(c); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Must precede DestroyTree: activeInHierarchy is false once the object is marked
        // destroyed.
        if (go.activeInHierarchy && !go.UnderConstruction) _host.Lifecycle.OnHierarchyActiveChanged(go, false);
        DestroyTree(go);
        var t = go.transform;
        if (t.parentInternal != null) t.parentInternal.ChildList.Remove(t);
        else go.SceneInternal?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        // Newest component first, stopping before index 0, which holds the transform; it is marked
        // only afterwards, so OnDestroy still finds it alive.
        for (int i = comps.Count - 1; i >= 1; i--) FinishComponent(comps[i]);
        go.transform.IsDestroyed = true;
        go.IsDestroyed = true;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b) _host.Lifecycle.Deactivate(b, objectDeactivated: true);
        FinishComponent(c);
        c.gameObject.RemoveComponentInternal(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            _host.Scheduler.DropOwner(b);
            // OnDestroy still sees itself alive, as game code expects.
            if (b.AwakeCalled)
            {
                try { b.OnDestroy(); } catch (Exception e) { _host.HandleHookException(e, b, "OnDestroy"); }
            }
            // Repeated because OnDestroy may itself have scheduled work for this behaviour.
            _host.Scheduler.DropOwner(b);
        }
        c.IsDestroyed = true;
    }
}
