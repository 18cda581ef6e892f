/*
 * Trigger contacts from grabbable objects drive two door leaves: entering opens them, leaving
 * closes them, and both paths end in Swing. Each turn is added to the current angle, so openings
 * and closings have to alternate. The trigger handlers check _isOpen to keep that order.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>Two swing leaves that open for a grabbable object passing through and close half a second after it has left.</summary>
public class OneWayDoor : Activable
{
    [Required] public Transform leftDoor = null!;
    [Required] public Transform rightDoor = null!;
    private bool _isOpen;

    public bool isOpen => _isOpen;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isOpen || other.GetComponent<GrabbableObject>() == null) return;
        OpenDoors();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_isOpen || other.GetComponent<GrabbableObject>() == null) return;
        CloseDoors();
    }

    /// <summary>
    /// Call only while closed: the turn is relative, so a second call in a row would add another 60
    /// degrees.
    /// </summary>
    public void OpenDoors()
    {
        _isOpen = true;
        Swing(60f, 0f);
    }

    public void CloseDoors()
    {
        _isOpen = false;
        Swing(-60f, 0.5f);
    }

    private void Swing(float leftDegrees, float delay)
    {
        // Finishes a turn still under way first, so the added degrees start from its end angle and
        // not from halfway.
        leftDoor.CompleteTweens();
        rightDoor.CompleteTweens();
        leftDoor.TweenLocalRotate(new Vector3(0f, 0f, leftDegrees), 0.25f, RotateMode.LocalAxisAdd).SetEase(Ease.OutBack).SetDelay(delay);
        rightDoor.TweenLocalRotate(new Vector3(0f, 0f, -leftDegrees), 0.25f, RotateMode.LocalAxisAdd).SetEase(Ease.OutBack).SetDelay(delay);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The leaves may already be gone with the door.
        if (leftDoor != null) leftDoor.KillTweens();
        if (rightDoor != null) rightDoor.KillTweens();
    }
}
