using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>One segment of a burnable thread (the ordered children of the thread object); the fire runs from segment to segment.</summary>
public class Thread : Flamable
{
    private ThreadSplineManager? _threadSpline;
    /// <summary>Switched on when this segment's fire ends; optional.</summary>
    public Activable? activateOnDeath;

    protected override void Awake()
    {
        base.Awake();
        var parent = transform.parent;
        _threadSpline = parent != null ? parent.GetComponent<ThreadSplineManager>() : null;
    }

    public override void Activate()
    {
        base.Activate();
        if (_threadSpline != null) _threadSpline.Notify(transform.GetSiblingIndex());
    }

    public override void Stop()
    {
        if (activateOnDeath != null) activateOnDeath.Activate();
        base.Stop();
    }
}
