using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Constraints;

/// <summary>
/// Turns its object so that its forward (+z) points at the weighted mean of its sources' world positions, its up
/// as close as it can be to <see cref="worldUpObject"/>'s up (or <see cref="worldUpVector"/> without one), then
/// rolled by <see cref="roll"/> about the forward axis and turned by <see cref="rotationOffset"/>; blended with the
/// current rotation by <see cref="Constraint.weight"/>. Nothing turns when the weights sum to zero or the target
/// sits on the object.
/// </summary>
public sealed class LookAtConstraint : Constraint
{
    /// <summary>Turn about the look axis in degrees, counter-clockwise seen from behind the object (0 by default).</summary>
    public float roll;

    /// <summary>Euler angles in degrees applied after looking and rolling, in the object's own frame; captured on activation unless locked.</summary>
    public Vector3 rotationOffset;

    /// <summary>When set, its up axis is the up hint.</summary>
    public Transform? worldUpObject;

    /// <summary>Up hint when there is no <see cref="worldUpObject"/> (world +y by default).</summary>
    public Vector3 worldUpVector = Vector3.UnitY;

    protected internal override void Apply()
    {
        if (!TryLook(out var look)) return;
        var t = transform;
        var goal = look * Rotations.FromEuler(rotationOffset);
        t.rotation = weight >= 1f ? goal : Quaternion.Slerp(t.rotation, goal, weight);
    }

    protected override void CaptureOffset()
    {
        if (TryLook(out var look)) rotationOffset = Rotations.ToEuler(Quaternion.Inverse(look) * transform.rotation);
    }

    private bool TryLook(out Quaternion look)
    {
        look = Quaternion.Identity;
        if (!TryBlendSources(out var target)) return false;
        var dir = target - transform.position;
        if (dir.LengthSquared() < 1e-12f) return false;
        var up = worldUpObject != null ? worldUpObject!.up : worldUpVector;
        look = Rotations.LookRotation(dir, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Mathf.Deg2Rad);
        return true;
    }
}
