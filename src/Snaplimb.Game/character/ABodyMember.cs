using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A limb end the player drags and snaps onto walls: the dragged and snapped flags, the press gesture, and the
/// taking and letting go of grabbable objects (one at a time, only while dragged, with a cool-down).
/// </summary>
public abstract class ABodyMember : VLBehaviour
{
    /// <summary>Seconds between letting go of (or failing to take) an object and taking one.</summary>
    public static readonly float COOLDOWN_GRAB = 0.3f;

    private bool _isSnapped;

    /// <summary>True while the limb end is being dragged.</summary>
    public bool isMoving { get; set; }

    /// <summary>True when the last snapping search found a wall; a change plays the "Plop" sound.</summary>
    public bool isSnapped
    {
        get => _isSnapped;
        set
        {
            if (value == _isSnapped) return;
            _isSnapped = value;
            Hub.PlayEffect("Plop", 1.5f, RandomPitch(value ? 1f : 1.6f));
        }
    }

    /// <summary>The limb end's press gesture.</summary>
    public LongPressGestureRecognizer? _longPress { get; protected set; }

    /// <summary>False while an object is held.</summary>
    public bool _canGrabagain = true;

    protected GrabbableObject? _objectGrabbed;

    /// <summary>Game time of the last release or refused grab.</summary>
    protected float _currentTime;

    /// <summary>The object held, or null.</summary>
    public GrabbableObject? objectGrabbed => _objectGrabbed;

    /// <summary>The set-up at creation; it replaces the behaviour base's (the limb ends do not fill the registry).</summary>
    protected override void Awake() { }

    public virtual void MoveHandToSpawnpoint(Vector3 spawnPoint) { }

    public virtual void SetIsClickable(bool clickable) { }

    public virtual void StopHandMovement() { }

    public virtual void CancelGesture() { }

    public virtual void HandFall() { }

    /// <summary>Takes a grabbable object touched while dragged, unless one is held or the cool-down runs.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var g = other.GetComponent<GrabbableObject>();
        if (!isMoving || g == null || g == _objectGrabbed || !_canGrabagain) return;
        if (Time.time - _currentTime < COOLDOWN_GRAB || !g.isGrabbable) return;
        _objectGrabbed = g;
        AttachObject();
    }

    public virtual void AttachObject()
    {
        var g = _objectGrabbed;
        if (g == null) return;
        if (g.Attach(this))
        {
            _canGrabagain = false;
            return;
        }
        _currentTime = Time.time;
        _objectGrabbed = null;
        _canGrabagain = true;
    }

    public virtual void DetachObject()
    {
        var g = _objectGrabbed;
        if (g == null) return;
        _currentTime = Time.time;
        _objectGrabbed = null;
        _canGrabagain = true;
        g.Detach();
    }

    /// <summary>A uniformly random value within 0.1 of <paramref name="baseFloat"/>.</summary>
    public float RandomPitch(float baseFloat) => Rng.Range(baseFloat - 0.1f, baseFloat + 0.1f);
}
