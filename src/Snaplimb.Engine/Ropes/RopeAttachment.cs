using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Ropes;

/// <summary>
/// Holds one end of the <see cref="Rope"/> on the same object to a target transform: the end particle is
/// placed at the target's position when the attachment starts and then stays there (in the frame of the
/// target's rigid body, when it has one). See <see cref="RopeAttachmentType"/> for one-way and two-way holds.
/// Disabling the attachment frees the end; so does breaking, which disables it.
/// </summary>
public sealed class RopeAttachment : Behaviour
{
    /// <summary>What the end is held to; a <see cref="Physics.Rigidbody"/> on it or a parent makes the hold physical.</summary>
    public Transform? target;

    /// <summary>Which end of the rope; default <see cref="RopeEnd.Start"/>.</summary>
    public RopeEnd end;

    /// <summary>Default <see cref="RopeAttachmentType.Dynamic"/>.</summary>
    public RopeAttachmentType attachmentType = RopeAttachmentType.Dynamic;

    /// <summary>
    /// Pull in newtons at or above which the hold breaks (the attachment disables itself after the step).
    /// 0 breaks it in the next rope step whatever the pull; default +∞ (never).
    /// </summary>
    public float breakThreshold = float.PositiveInfinity;

    /// <summary>The pull on the hold in the last rope step, in newtons.</summary>
    public float force { get; internal set; }

    /// <summary>Set once the end particle was placed at the target (reset when the attachment stops).</summary>
    internal bool Placed;

    /// <summary>Where a target without a rigid body was at the end of the last rope step.</summary>
    internal System.Numerics.Vector2 LastPoint;

    /// <summary>The rope this attachment holds (on the same object).</summary>
    public Rope? rope => GetComponent<Rope>();

    protected internal override void OnEnable() => gameObject.Host.GetSystem<RopeSolver>().AddAttachment(this);

    protected internal override void OnDisable() => gameObject.Host.FindSystem<RopeSolver>()?.RemoveAttachment(this);
}
