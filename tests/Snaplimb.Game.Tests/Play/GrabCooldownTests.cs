using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Physics;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Play;

/// <summary>Taking objects: only while dragged, one at a time, and not again within 0.3 s of letting one go.</summary>
public sealed class GrabCooldownTests : IDisposable
{
    private readonly ElementScene _s = new();

    public GrabCooldownTests() => _s.Seconds(0.4f);

    public void Dispose() => _s.Dispose();

    private static GrabbableObject Crate(Vector3 position)
    {
        var o = ElementScene.Inactive("Crate", position);
        ElementScene.Body<BoxCollider>(o, kinematic: false, gravity: false).size = new Vector3(0.6f);
        var c = o.AddComponent<PositionConstraint>();
        c.AddSource(new ConstraintSource(null, 1f));
        c.enabled = false;
        var g = o.AddComponent<GrabbableObject>();
        o.SetActive(true);
        return g;
    }

    [Fact]
    public void A_limb_that_lets_go_cannot_take_another_object_for_the_cool_down()
    {
        var first = Crate(new Vector3(0f, 0f, 0f));
        var second = Crate(new Vector3(5f, 0f, 0f));
        var third = Crate(new Vector3(10f, 0f, 0f));
        var limb = ElementScene.Limb(new Vector3(0.2f, 0f, 0f));
        _s.Frames(2);
        Assert.Same(first, limb.objectGrabbed);
        Assert.False(limb._canGrabagain);

        limb.DetachObject();
        Assert.True(limb._canGrabagain);
        limb.transform.position = new Vector3(5.2f, 0f, 0f); // into the second within the cool-down
        _s.Frames(2);
        Assert.Null(limb.objectGrabbed);

        _s.Seconds(0.35f); // still touching it: the contact began in the cool-down and is ignored for good
        Assert.Null(limb.objectGrabbed);

        limb.transform.position = new Vector3(10.2f, 0f, 0f); // a new contact after the cool-down
        _s.Frames(6);
        Assert.Same(third, limb.objectGrabbed);
        Assert.Null(second._grabbedBy);
    }

    [Fact]
    public void Only_a_dragged_limb_holding_nothing_takes_an_object()
    {
        var first = Crate(new Vector3(0f, 0f, 0f));
        var second = Crate(new Vector3(0.5f, 0f, 0f));
        var resting = ElementScene.Limb(new Vector3(-0.3f, 3f, 0f), dragged: false);
        resting.transform.position = new Vector3(-0.2f, 0f, 0f);
        _s.Frames(2);
        Assert.Null(resting.objectGrabbed);

        var limb = ElementScene.Limb(new Vector3(0.25f, 0f, 0f)); // touches both at once
        _s.Frames(2);
        Assert.NotNull(limb.objectGrabbed);
        Assert.True(first._grabbedBy == limb ^ second._grabbedBy == limb, "one object at a time");
    }
}
