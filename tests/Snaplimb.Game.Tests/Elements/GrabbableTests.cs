/*
 * Checks how a limb takes, carries, releases or is refused a grabbable object, including the box
 * and platform variants. xUnit builds a new instance for each test, so each one has its own
 * ElementScene, already 0.4 s old. In the contact tests a dragged limb is placed 0.2 from the
 * object, a few frames let the touch become a grab, and DetachObject ends it. Asserts placed right
 * after DetachObject or isSnapped check what happens inside that call; those after Frames check
 * what needs the scene to advance.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Tests.Elements;

public sealed class GrabbableTests : IDisposable
{
    private readonly ElementScene _s = new();

    public GrabbableTests() => _s.Seconds(0.4f); // past the limbs' grab cool-down from time 0

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Runs setUp before the object is activated, so flags and references are in place when its
    /// components come alive. The neverSleep test depends on this: it reads sleepThreshold as soon
    /// as this method returns, with no frame between.
    /// </summary>
    private static T Grabbable<T>(Vector3 position, Action<T>? setUp = null) where T : GrabbableObject, new()
    {
        var o = ElementScene.Inactive("Grabbable", position);
        o.tag = "Grabbable";
        ElementScene.Body<BoxCollider>(o, kinematic: false, gravity: false).size = new Vector3(0.6f);
        // Disabled and with no target in its one source, the constraint pulls on nothing before a
        // grab. Carrying needs this component: without it Attach returns false.
        var c = o.AddComponent<PositionConstraint>();
        c.AddSource(new ConstraintSource(null, 1f));
        c.enabled = false;
        var g = o.AddComponent<T>();
        setUp?.Invoke(g);
        o.SetActive(true);
        return g;
    }

    private static RigidbodyConstraints Mask(GrabbableObject g) => g.GetComponent<Rigidbody>()!.constraints;

    /// <summary>
    /// Clearing isFreezeZ takes 64 off the carried mask (126 to 62). Release takes off 6 more (126
    /// to 120, 62 to 56) unless isFreezeOnDrop is set; then the mask is 126 whatever isFreezeZ
    /// says, so the last row rises from 62 to 126.
    /// </summary>
    [Theory]
    [InlineData(true, false, 126, 120)]
    [InlineData(false, false, 62, 56)]
    [InlineData(true, true, 126, 126)]
    [InlineData(false, true, 62, 126)]
    public void A_touching_dragged_limb_carries_the_object_with_the_masks_of_its_flags(bool freezeZ, bool freezeOnDrop, int carried, int dropped)
    {
        var g = Grabbable<GrabbableObject>(new Vector3(0, 0, 0), x => { x.isFreezeZ = freezeZ; x.isFreezeOnDrop = freezeOnDrop; });
        var limb = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);

        Assert.Same(g, limb.objectGrabbed);
        Assert.Same(limb, g._grabbedBy);
        Assert.Equal(carried, (int)Mask(g));
        Assert.True(g.GetComponent<Collider>()!.isTrigger);

        // It follows the limb, keeping the offset it had when taken.
        limb.transform.position = new Vector3(2.2f, 1, 0);
        _s.Frames(2);
        // The object was taken 0.2 to the left of the limb, so a limb at 2.2 puts it at 2.0.
        // Centring it on the limb would give 2.2.
        Assert.Equal(2f, g.transform.position.X, 2);
        Assert.Equal(1f, g.transform.position.Y, 2);

        limb.DetachObject();
        Assert.Equal(dropped, (int)Mask(g));
        Assert.True(g.isActivated);
        Assert.Null(g._grabbedBy);
        Assert.False(g.GetComponent<PositionConstraint>()!.enabled);
    }

    /// <summary>
    /// Release alone must not make the object solid: three frames in contact leave it a trigger,
    /// and only the limb's move to x = 5 ends that.
    /// </summary>
    [Fact]
    public void A_released_object_stays_a_trigger_until_the_limb_has_left_it()
    {
        var g = Grabbable<GrabbableObject>(Vector3.Zero);
        var limb = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);
        limb.DetachObject();
        _s.Frames(3);
        Assert.True(g.GetComponent<Collider>()!.isTrigger);

        limb.transform.position = new Vector3(5, 0, 0);
        _s.Frames(3);
        Assert.False(g.GetComponent<Collider>()!.isTrigger);
    }

    [Fact]
    public void With_reset_on_distance_the_object_turns_solid_once_half_a_unit_away()
    {
        var g = Grabbable<GrabbableObject>(Vector3.Zero, x => x.resetOnDistance = true);
        var limb = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);
        limb.DetachObject();
        // The limb keeps touching (so the contact-end rule never fires) but walks away from the object.
        g.GetComponent<Rigidbody>()!.isKinematic = true;
        // Each offset is taken from where the object now is, and kinematic mode holds it there, so
        // the tested distances are 0.3, 0.45 and 0.55: two below the half unit and one above.
        limb.transform.position = g.transform.position + new Vector3(0.3f, 0, 0);
        _s.Frames(3);
        Assert.True(g.GetComponent<Collider>()!.isTrigger);
        limb.transform.position = g.transform.position + new Vector3(0.45f, 0, 0);
        _s.Frames(3);
        Assert.True(g.GetComponent<Collider>()!.isTrigger);
        limb.transform.position = g.transform.position + new Vector3(0.55f, 0, 0);
        _s.Frames(2);
        Assert.False(g.GetComponent<Collider>()!.isTrigger);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_thrown_object_leaves_with_the_limbs_velocity(bool canThrow)
    {
        var g = Grabbable<GrabbableObject>(Vector3.Zero, x => x.canThrow = canThrow);
        var limb = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);
        var limbBody = limb.GetComponent<Rigidbody>()!;
        limbBody.isKinematic = false;
        limbBody.velocity = new Vector3(4f, 3f, 0f);
        _s.Frames(1);
        // Read just before the release, because the frame above may have changed the 4 and 3 that
        // the limb was given.
        var atRelease = limbBody.velocity;
        limb.DetachObject();

        var v = g.GetComponent<Rigidbody>()!.velocity;
        if (canThrow)
        {
            Assert.Equal(atRelease.X, v.X, 3);
            Assert.Equal(atRelease.Y, v.Y, 3);
            var before = g.transform.position;
            _s.Frames(6);
            Assert.True(g.transform.position.X - before.X > 0.2f, "the thrown object flies on");
        }
        else Assert.Equal(Vector3.Zero, v);
    }

    [Fact]
    public void A_carried_object_that_reaches_a_button_is_dropped_on_it()
    {
        var button = ElementScene.Inactive("Button", new Vector3(4, 0, 0));
        button.tag = "Button";
        var trigger = button.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        button.SetActive(true);
        var g = Grabbable<GrabbableObject>(Vector3.Zero);
        var limb = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);
        Assert.Same(g, limb.objectGrabbed);

        // With the limb at 2 the object hangs at 1.8, clear of the button at 4. With the limb at
        // 3.9 it hangs at 3.7, and its 0.6 wide box reaches the button's centre.
        limb.transform.position = new Vector3(2, 0, 0);
        _s.Frames(3);
        Assert.Same(g, limb.objectGrabbed);
        limb.transform.position = new Vector3(3.9f, 0, 0);
        _s.Frames(3);

        Assert.Null(limb.objectGrabbed);
        Assert.Null(g._grabbedBy);
        Assert.True(g.isActivated);
    }

    /// <summary>
    /// With enableGrabbableOnGrab, isGrabbable is false during the hold and true again after it.
    /// The second limb is created only once the first holds the object, so the result does not hang
    /// on contact order, and it is refused both by touch and by a direct Attach.
    /// </summary>
    [Fact]
    public void An_object_held_with_enable_on_grab_cannot_be_taken_by_a_second_limb_and_is_free_again_after()
    {
        var g = Grabbable<GrabbableObject>(Vector3.Zero, x => x.enableGrabbableOnGrab = true);
        var first = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);
        var second = ElementScene.Limb(new Vector3(-0.2f, 0, 0));
        _s.Frames(3);
        Assert.Same(first, g._grabbedBy);
        Assert.Null(second.objectGrabbed);
        Assert.False(g.isGrabbable);
        Assert.False(g.Attach(second));

        first.DetachObject();
        Assert.True(g.isGrabbable);
    }

    [Fact]
    public void A_held_object_destroyed_leaves_its_limb_free()
    {
        var g = Grabbable<GrabbableObject>(Vector3.Zero);
        var limb = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);
        Object.Destroy(g.gameObject);
        // The destruction needs a frame to take effect. After it the limb must have cleared its
        // reference and be ready to grab again, or it would stay tied to an object that is gone.
        _s.Frames(1);
        Assert.Null(limb.objectGrabbed);
        Assert.True(limb._canGrabagain);
    }

    /// <summary>
    /// Attach returns false for lack of a PositionConstraint, yet swapGravity still acts: the
    /// object moves from three levels down to directly under the Map, keeps its world position, and
    /// swaps kinematic for gravity. No frame runs after Attach, so gravity has not moved it and the
    /// position can be compared exactly.
    /// </summary>
    [Fact]
    public void Without_a_constraint_nothing_is_held_but_swap_gravity_still_moves_it_under_the_map()
    {
        var mapObject = new GameObject("Map");
        mapObject.AddComponent<Map>();
        var holder = new GameObject("Holder");
        holder.transform.SetParent(mapObject.transform, false);
        var inner = new GameObject("Inner");
        inner.transform.SetParent(holder.transform, false);
        var o = ElementScene.Inactive("Loose", new Vector3(1, 2, 0), inner.transform);
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        o.AddComponent<BoxCollider>();
        var g = o.AddComponent<GrabbableObject>();
        g.swapGravity = true;
        o.SetActive(true);
        var limb = ElementScene.Limb(new Vector3(5, 5, 0), dragged: false);

        Assert.False(g.Attach(limb));
        Assert.Same(mapObject.transform, o.transform.parent);
        Assert.Equal(new Vector3(1, 2, 0), o.transform.position);
        Assert.False(rb.isKinematic);
        Assert.True(rb.useGravity);
    }

    [Fact]
    public void A_box_keeps_its_secure_collider_from_its_release_until_a_limb_leaves_it()
    {
        var secure = new GameObject("Secure");
        secure.SetActive(false);
        var box = Grabbable<BoxGrabbable>(Vector3.Zero, x => { x.secureCollider = secure; x.neverSleep = true; });
        Assert.Equal(0f, box.GetComponent<Rigidbody>()!.sleepThreshold);
        var limb = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);
        limb.DetachObject();
        // The release itself activates the secure object; it goes inactive once the limb has moved
        // off.
        Assert.True(secure.activeSelf);
        limb.transform.position = new Vector3(4, 0, 0);
        _s.Frames(3);
        Assert.False(secure.activeSelf);
    }

    /// <summary>
    /// Links the two halves before the surface is activated: the platform reaches the surface
    /// through toSwitch, and the snap reaches the platform through parentGrabbable. The returned
    /// material is read from indicator.material, the one whose color the tests watch.
    /// </summary>
    private (GrabbablePlatform Platform, GrabbableSnap Snap, Material Indicator) CarryablePlatform()
    {
        var surface = ElementScene.Inactive("Surface", new Vector3(0, -3, 0));
        surface.layer = GameLayers.Snappable;
        surface.AddComponent<BoxCollider>();
        var snap = surface.AddComponent<GrabbableSnap>();
        var indicatorObject = new GameObject("Indicator");
        indicatorObject.AddComponent<MeshFilter>();
        var indicator = indicatorObject.AddComponent<MeshRenderer>();
        indicator.sharedMaterial = new Material { color = new Color(0.2f, 0.8f, 0.3f, 1f) };
        var platform = Grabbable<GrabbablePlatform>(Vector3.Zero, x => { x.toSwitch = surface; x.indicator = indicator; });
        snap.parentGrabbable = platform;
        surface.SetActive(true);
        return (platform, snap, indicator.material);
    }

    /// <summary>
    /// The limbs are far away and not dragged, so only the isSnapped calls matter. Two limbs arrive
    /// and one leaves: the platform is still refused. Only the second departure restores _canGrab
    /// and the first color, so a plain on/off flag would not be enough.
    /// </summary>
    [Fact]
    public void A_carryable_platform_is_refused_while_a_limb_is_snapped_on_it_and_free_when_the_last_leaves()
    {
        var (platform, snap, indicator) = CarryablePlatform();
        var initial = indicator.color;
        var a = ElementScene.Limb(new Vector3(9, 0, 0), dragged: false);
        var b = ElementScene.Limb(new Vector3(9, 2, 0), dragged: false);
        var carrier = ElementScene.Limb(new Vector3(9, 4, 0), dragged: false);

        snap.isSnapped(true, a.gameObject);
        snap.isSnapped(true, b.gameObject);
        Assert.False(platform._canGrab);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), indicator.color);
        Assert.False(platform.Attach(carrier));

        snap.isSnapped(false, a.gameObject);
        Assert.False(platform._canGrab);
        snap.isSnapped(false, b.gameObject);
        Assert.True(platform._canGrab);
        Assert.Equal(initial, indicator.color);
    }

    /// <summary>
    /// Being carried and being snapped onto exclude each other. The grab moves the surface to the
    /// Default layer; the other limb's snap undoes the grab within the call, clearing both
    /// references and restoring the layer without a frame.
    /// </summary>
    [Fact]
    public void A_limb_carrying_the_platform_lets_go_when_another_snaps_onto_it_and_the_surface_is_not_snappable_while_carried()
    {
        var (platform, snap, _) = CarryablePlatform();
        var surface = platform.toSwitch!;
        var carrier = ElementScene.Limb(new Vector3(0.2f, 0, 0));
        _s.Frames(3);
        Assert.Same(platform, carrier.objectGrabbed);
        Assert.Equal(Layers.NameToLayer("Default"), surface.layer);

        var other = ElementScene.Limb(new Vector3(9, 0, 0), dragged: false);
        snap.isSnapped(true, other.gameObject);

        Assert.Null(carrier.objectGrabbed);
        Assert.Null(platform._grabbedBy);
        Assert.Equal(GameLayers.Snappable, surface.layer);
    }
}
