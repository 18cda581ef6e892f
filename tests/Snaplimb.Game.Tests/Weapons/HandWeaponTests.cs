/*
 * Exercises weapons held or pulled by limbs: a gun, a bow with its arrows, a water balloon and a
 * sword against a wall. Grabbable returns a component whose object is still inactive, so a test or
 * builder can set its fields before activating it. Attach and Detach then stand in for the
 * player's grip, moving a limb or calling Collide gives the input, and stepping the scene lets the
 * timers and physics run. Shots, arrows and lava blocks are looked up in the scene's Trash, where
 * they end up.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Weapons;

/// <summary>The gun pulled by a second limb, the bow and its arrows, and the water balloon.</summary>
public sealed class HandWeaponTests : IDisposable
{
    private readonly ElementScene _s = new();

    public HandWeaponTests() => Time.fixedDeltaTime = Game.FIXED_STEP;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// With body set, the template can serve as a projectile: a weightless mass of 8 with a trigger
    /// sphere. Without it, it is a bare object for effects, blocks or surfaces.
    /// </summary>
    private static GameObject Template(string name, bool body = false)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            (rb.mass, rb.useGravity) = (8f, false);
            o.AddComponent<SphereCollider>().isTrigger = true;
        }
        return o;
    }

    /// <summary>
    /// The object is handed back inactive. The caller must set its remaining fields and then
    /// activate it, or nothing in the scene will react to it.
    /// </summary>
    private static T Grabbable<T>(string name, Vector3 at) where T : GrabbableObject, new()
    {
        var o = ElementScene.Inactive(name, at);
        ElementScene.Body<BoxCollider>(o, kinematic: false).size = new Vector3(0.4f, 0.4f, 0.4f);
        o.AddComponent<PositionConstraint>().AddSource(new ConstraintSource(null, 1f));
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Places three limbs under one parent and builds a gun at the holder's position, with a
    /// trigger part that another limb can pull.
    /// </summary>
    private (GunGrabbable Gun, Transform Trigger, ProbeLimb Holder, ProbeLimb Puller) Gun()
    {
        var limbs = ElementScene.Inactive("Character", Vector3.Zero);
        limbs.SetActive(true);
        var holder = ElementScene.Limb(new Vector3(0, 0, 0));
        holder.name = "RightHand";
        holder.transform.SetParent(limbs.transform, true);
        var puller = ElementScene.Limb(new Vector3(1f, 0, 0));
        puller.name = "RightFoot";
        puller.transform.SetParent(limbs.transform, true);
        // A third limb, five units away against one for the puller, makes the choice of the
        // nearest a real one.
        var far = ElementScene.Limb(new Vector3(5f, 0, 0));
        far.name = "LeftFoot";
        far.transform.SetParent(limbs.transform, true);

        var gun = Grabbable<GunGrabbable>("Gun", Vector3.Zero);
        var trigger = ElementScene.Inactive("Trigger", Vector3.Zero, gun.transform);
        // Kinematic and weightless, the trigger goes only where its constraint or the test puts it
        // and does not drop away from the gun.
        var trb = trigger.AddComponent<Rigidbody>();
        (trb.isKinematic, trb.useGravity) = (true, false);
        trigger.AddComponent<PositionConstraint>().AddSource(new ConstraintSource(null, 1f));
        trigger.SetActive(true);
        var spot = ElementScene.Inactive("Muzzle", new Vector3(0, 0.6f, 0), gun.transform);
        spot.SetActive(true);
        (gun.trigger, gun.shootingSpot, gun.Projectile) = (trigger.GetComponent<PositionConstraint>()!, spot.transform, Template("Shot", body: true));
        (gun.fxShoot, gun.indicator, gun.rope) = (Template("Flash", body: false), spot.AddComponent<MeshRenderer>(), trigger.AddComponent<MeshRenderer>());
        gun.gameObject.SetActive(true);
        return (gun, trigger.transform, holder, puller);
    }

    [Fact]
    public void A_held_gun_arms_when_its_trigger_comes_back_and_fires_a_destroyer_when_pulled_but_not_once_it_lies_on_the_floor()
    {
        var (gun, trigger, holder, puller) = Gun();
        Assert.True(gun.Attach(holder));
        Assert.Equal(puller.transform, gun.trigger!.GetSource(0).sourceTransform); // the nearest other limb pulls
        // Twelve frames are 0.2 s, enough for the 0.1 s arming delay.
        _s.Frames(12);
        Assert.True(gun.canShoot, "the trigger starts within 1.5, so it arms 0.1 s later");
        // The trigger follows the puller through its constraint, so moving the limb to 3 draws it
        // beyond the 1.5 range and fires the gun.
        puller.transform.position = new Vector3(3f, 0, 0);
        _s.Frames(3);
        Assert.False(gun.canShoot);
        // Single also proves that the pull fired once, although the trigger stayed out for three
        // frames.
        var shot = Assert.Single(Enumerable.Range(0, _s.Trash.childCount).Select(i => _s.Trash.GetChild(i).gameObject));
        Assert.Equal("Destroyer", shot.tag);
        Assert.True(shot.GetComponent<Rigidbody>()!.velocity.Y > 10f);

        // The gun is armed again before it is dropped; an unarmed gun would stay silent anyway and
        // the last check would prove nothing.
        puller.transform.position = new Vector3(1f, 0, 0);
        _s.Frames(12);
        Assert.True(gun.canShoot);
        gun.Detach();
        // No limb pulls the trigger after Detach, so the test moves it by hand to the same
        // distance that fired a shot before.
        trigger.position = new Vector3(3f, 0, 0); // kicked away on the floor
        _s.Frames(12);
        // The count still includes the first shot, so 1 means that nothing was fired from the
        // floor.
        Assert.Equal(1, _s.Trash.childCount);
    }

    [Fact]
    public void A_released_bow_string_lets_its_arrow_go_into_the_trash_and_nocks_another_a_second_later()
    {
        // The template is live in itself but kept out of the scene under a switched-off holder, as a loaded template is.
        var arrow = new GameObject("Arrow");
        arrow.transform.SetParent(Template("Templates").transform, false);
        arrow.AddComponent<Rigidbody>().useGravity = false;
        var o = ElementScene.Inactive("Bow", Vector3.Zero);
        var bow = o.AddComponent<Bow>();
        (bow.arrowPrefab, bow.shootForce) = (arrow, 10f);
        var handle = ElementScene.Inactive("Handle", Vector3.Zero, o.transform);
        ElementScene.Body<SphereCollider>(handle).isTrigger = true;
        handle.AddComponent<PositionConstraint>().AddSource(new ConstraintSource(null, 1f));
        var bh = handle.AddComponent<BowHandle>();
        (bh.bowTransform, bh.bowString, bh.maxDistancefromBow) = (o.transform, o.AddComponent<LineRenderer>(), 3f);
        handle.SetActive(true);
        o.SetActive(true);
        // The bow nocks its first arrow when it is activated. The arrow is kept in a variable
        // because bow.arrow becomes null on release.
        var nocked = bow.arrow!;
        Assert.True(nocked.GetComponent<Rigidbody>()!.isKinematic);

        // The limb is about 1.58 units from the bow, within the 3 allowed, so the draw is not cut
        // short.
        var limb = ElementScene.Limb(new Vector3(-1.5f, 0.5f, 0));
        Assert.True(bh.Attach(limb));
        _s.Frames(2);
        var aim = Vector3.Transform(Vector3.UnitX, o.transform.rotation); // turned to face away from the limb
        // The bow's own X axis must point opposite to the limb: (1.5, -0.5) scaled to length 1 is
        // about (0.95, -0.32). Comparing the distance to 0 tolerates rounding.
        Assert.Equal(0f, Vector3.Distance(aim, Vector3.Normalize(new Vector3(1.5f, -0.5f, 0f))), 3);
        bh.Detach();
        Assert.Null(bow.arrow);
        Assert.Same(_s.Trash, nocked.transform.parent); // a rebuild clears fired arrows
        Assert.False(nocked.GetComponent<Rigidbody>()!.isKinematic);
        // The handle returns to its rest position at once, without a frame step.
        Assert.Equal(Vector3.Zero, handle.transform.localPosition);
        _s.Seconds(1.1f);
        Assert.NotNull(bow.arrow);
    }

    [Theory]
    [InlineData(true)]   // a trigger zone (the draw of a target)
    [InlineData(false)]  // a plain object: it flies through
    public void A_flying_arrow_sticks_in_a_trigger_zone_and_presses_it(bool zone)
    {
        var arrow = ElementScene.Inactive("Arrow", new Vector3(0, 0, 0));
        arrow.tag = "Amovible";
        var body = arrow.AddComponent<Rigidbody>();
        body.useGravity = false;
        arrow.AddComponent<BoxCollider>().isTrigger = true;
        arrow.AddComponent<Arrow>().rigidbody = body;
        arrow.SetActive(true);
        // The target covers x from 1.5 to 2.5. At 10 units a second the arrow reaches it in under
        // 0.2 s, and in the 0.6 s of the test it would get to about 6 if nothing stopped it.
        var target = ElementScene.Inactive("Target", new Vector3(2f, 0, 0));
        var box = target.AddComponent<BoxCollider>();
        (box.isTrigger, box.size) = (true, new Vector3(1, 2, 1));
        var door = ElementScene.Inactive("Door", Vector3.Zero).AddComponent<ProbeActivable>();
        door.gameObject.SetActive(true);
        // The box is a trigger in both rows; only this component makes it a zone, so the arrow
        // must go by the component and not by the collider.
        if (zone) target.AddComponent<HandTrigger>().objectsToActivate = [door];
        target.SetActive(true);
        _s.Frames(1);
        body.velocity = new Vector3(10f, 0, 0);
        _s.Seconds(0.6f);
        Assert.Equal(zone, body.isKinematic);
        Assert.Equal(zone ? 1 : 0, door.activations);
        // The range is a little wider than the target, because the arrow has a length of its own
        // and moves in steps.
        if (zone) Assert.InRange(arrow.transform.position.X, 1f, 2.6f);
    }

    /// <summary>
    /// The skin hangs under a pivot, so scaling the pivot squashes the balloon about the pivot's
    /// position, which a landing moves to the contact point.
    /// </summary>
    private WaterBalloonGrabbable Balloon(Vector3 at)
    {
        var b = Grabbable<WaterBalloonGrabbable>("Balloon", at);
        var pivot = ElementScene.Inactive("Pivot", at, b.transform);
        var skin = ElementScene.Inactive("Skin", at, pivot.transform);
        skin.SetActive(true);
        pivot.SetActive(true);
        (b.pivot, b.balloon, b.splashEffect, b.pierceEffect, b.explosionEffect) = (pivot.transform, skin.transform, Template("Splash"), Template("Prick"), Template("Pop"));
        b.gameObject.SetActive(true);
        return b;
    }

    /// <summary>
    /// By 1 - 0.05 v a speed of 10 leaves half the size, while 60 would give -2 and turn the
    /// balloon inside out. Both fast rows therefore expect the floor value.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, WaterBalloonGrabbable.MIN_SQUASH)] // 1 - 0.05 v reaches 0 here
    [InlineData(60f, WaterBalloonGrabbable.MIN_SQUASH)]
    public void A_hard_landing_squashes_the_balloon_about_the_contact_but_never_below_the_floor_scale(float speed, float squash)
    {
        var b = Balloon(Vector3.Zero);
        b.Collide(new Vector3(0, -0.4f, 0), Vector3.UnitY, Template("Floor"), speed);
        // Read soon after the landing, while the squash is still at its deepest.
        _s.Seconds(0.15f);
        Assert.Equal(squash, b.pivot!.localScale.X, 2);
        Assert.Equal(new Vector3(0, -0.4f, 0), b.pivot.position);
        Assert.Same(b.pivot, b.balloon!.parent);
        // The first bounce has to be over before the second, which then starts from full size with
        // a new contact point.
        _s.Seconds(0.5f);
        b.Collide(new Vector3(0.4f, 0, 0), -Vector3.UnitX, Template("Wall"), speed); // a second bounce, about its own point
        _s.Seconds(0.4f);
        // The scale is back to 1 but the pivot stays at the last contact point; it does not return
        // to the centre.
        Assert.Equal(1f, b.pivot.localScale.X, 2);
        Assert.Equal(new Vector3(0.4f, 0, 0), b.pivot.position);
        // Moving the pivot would drag its child along, so the balloon's world position has to be
        // kept through both bounces.
        Assert.True(b.balloon.position.LengthSquared() < 1e-6f, "the balloon itself stays where it was");
    }

    [Fact]
    public void Lava_turns_a_balloon_into_one_block_even_hit_twice_and_a_blade_only_pricks_it_along_the_normal()
    {
        var lavaObject = ElementScene.Inactive("Lava", Vector3.Zero);
        var lava = lavaObject.AddComponent<Lava>();
        lava.lavaBloc = Template("Block");
        lavaObject.SetActive(true);
        var b = Balloon(new Vector3(0, 1, 0));
        var bladeObject = ElementScene.Inactive("Blade", Vector3.Zero);
        bladeObject.AddComponent<Blade>();
        bladeObject.SetActive(true);
        // The blade comes first because the lava ends the balloon. The normal has length 2 on
        // purpose: the prick must take only its direction.
        b.Collide(new Vector3(1, 1, 0), new Vector3(2f, 0f, 0f), bladeObject, 0f);
        var prick = b.balloon!.GetChild(0);
        // The effect's up axis is turned onto the normal, here from Y to X.
        Assert.Equal(0f, Vector3.Distance(Vector3.Transform(Vector3.UnitY, prick.rotation), Vector3.UnitX), 3);
        Assert.True(b != null);

        _s.Seconds(0.6f);
        b.Collide(new Vector3(0, 0.5f, 0), Vector3.UnitY, lavaObject, 3f);
        // No frame passes between the two hits, so the balloon has not been removed yet and must
        // itself refuse to leave a second block.
        b.Collide(new Vector3(0, 0.5f, 0), Vector3.UnitY, lavaObject, 3f);
        _s.Frames(1);
        Assert.True(b == null);
        int blocks = 0;
        // Other effects may lie in the Trash as well, so only names that begin with the template's
        // name are counted.
        for (int i = 0; i < _s.Trash.childCount; i++)
            if (_s.Trash.GetChild(i).name.StartsWith("Block", StringComparison.Ordinal)) blocks++;
        Assert.Equal(1, blocks);
    }

    [Theory]
    [InlineData(false, false)] // a weapon that may not break walls leaves it whole, even as a "Destroyer", and is kept
    [InlineData(true, true)]   // one that may breaks it and is spent on it, as any "Destroyer"
    public void A_hand_weapon_breaks_a_wall_only_when_it_may(bool canBreakWalls, bool broken)
    {
        var o = ElementScene.Inactive("Wall", Vector3.Zero);
        o.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        var wall = o.AddComponent<DestroyWall>();
        o.SetActive(true);
        // The sword is 0.4 wide, so at 0.6 it reaches in to 0.4 and overlaps the wall, whose edge
        // is at 0.5.
        var sword = Grabbable<WeaponGrabbable>("Sword", new Vector3(0.6f, 0, 0));
        sword.canBreakWalls = canBreakWalls;
        // The tag is the same in both rows, which leaves canBreakWalls as the only difference.
        sword.tag = "Destroyer";
        sword.gameObject.SetActive(true);
        // The limb is at the sword's own position, so being held does not pull it out of the wall.
        Assert.True(sword.Attach(ElementScene.Limb(new Vector3(0.6f, 0, 0))));
        _s.Frames(3);
        Assert.Equal(broken, wall.isBroken);
        Assert.Equal(!broken, sword != null);
    }
}
