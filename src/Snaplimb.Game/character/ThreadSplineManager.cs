using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Splines;

namespace Snaplimb;

/// <summary>
/// The parent of a burnable thread's segments: the fire can reach the thread only at its first segment and runs
/// on one segment at a time, with a visible fire front moved along the thread's spline (on this object's parent).
/// </summary>
public class ThreadSplineManager : VLBehaviour
{
    private SplineFollower? _splineFollower;
    private Spline? _spline;
    public bool burnExtremity = true;
    /// <summary>The visible fire front.</summary>
    [Required] public GameObject burningSpot = null!;

    protected override void Awake()
    {
        base.Awake();
        if (burnExtremity)
        {
            for (int i = 0; i < transform.childCount; i++) SetSegmentCollider(i, false);
            SetSegmentCollider(0, true);
        }
        _splineFollower = burningSpot.GetComponent<SplineFollower>();
        var parent = transform.parent;
        _spline = parent != null ? parent.GetComponent<Spline>() : null;
    }

    /// <summary>Segment <paramref name="childIndex"/> caught fire: the next one may now catch it, and the front moves there.</summary>
    public void Notify(int childIndex)
    {
        if (!burnExtremity) return;
        if (!burningSpot.activeSelf) burningSpot.SetActive(true);
        if (childIndex + 1 >= transform.childCount)
        {
            burningSpot.SetActive(false);
            return;
        }
        SetSegmentCollider(childIndex + 1, true);
        if (_splineFollower == null || _spline == null) return;
        var segment = transform.GetChild(childIndex + 1);
        var marker = segment.childCount > 0 && segment.GetChild(0).childCount > 0 ? segment.GetChild(0).GetChild(0) : segment;
        _splineFollower.percent = _spline.Project(marker.position);
    }

    private void SetSegmentCollider(int index, bool on)
    {
        if (index >= transform.childCount) return;
        var c = transform.GetChild(index).GetComponent<Collider>();
        if (c != null) c.enabled = on;
    }
}
