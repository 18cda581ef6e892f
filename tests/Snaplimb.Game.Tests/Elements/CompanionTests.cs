/*
 * Checks small level elements one at a time in a headless scene, with no map or character loaded.
 * Each test builds its object inactive, adds components and sets their fields, then activates it,
 * because the element must find its settings in place when it wakes. Time passes only when a test
 * asks the scene for frames or seconds, so the state can be read at chosen moments of a movement.
 * The results are read from transforms, materials, colliders, probe counters and the scene's trash
 * container, which receives spawned copies.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Tests.Elements;

/// <summary>The smaller elements: blade flash, conveyor, body-driven turn, eye events, growth, layout draw, look-at, follower, lava block, flame.</summary>
public sealed class CompanionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects or elapsed time
    /// carry over from one test to the next.
    /// </summary>
    private readonly ElementScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The material and the speed are checked together: Kill raises rotationSpeed to 0.8 at once,
    /// and both are back (own material, 0.6) when read 0.25 s later, just past the flash.
    /// </summary>
    [Fact]
    public void A_blade_spins_and_flashes_its_kill_material_once_for_a_fifth_of_a_second()
    {
        var o = ElementScene.Inactive("Blade", Vector3.Zero);
        o.AddComponent<MeshFilter>();
        var own = new Material { color = Color.white };
        var kill = new Material { color = new Color(1, 0, 0, 1) };
        o.AddComponent<MeshRenderer>().sharedMaterial = own;
        var blade = o.AddComponent<Blade>();
        blade.killMaterial = kill;
        o.SetActive(true);
        // The blade starts unrotated, so any angle other than zero after these frames comes from
        // its own spin.
        _s.Frames(30);
        Assert.NotEqual(0f, Rotations.ZAngle(o.transform.rotation));

        blade.Kill();
        Assert.Same(kill, o.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(0.8f, blade.rotationSpeed);
        _s.Seconds(0.25f);
        Assert.Same(own, o.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(0.6f, blade.rotationSpeed);
        blade.Kill();
        Assert.Same(own, o.GetComponent<MeshRenderer>()!.sharedMaterial); // the flash plays once per blade
    }

    /// <summary>
    /// The belt covers 3 units in 1 s, so X should be about 1.5 at 0.5 s. At 1.05 s it has jumped
    /// back and done 0.05 s of the next run, about 0.15. At 1.55 s it stands near 1.65, although
    /// Deactivate was called in between.
    /// </summary>
    [Fact]
    public void A_conveyor_runs_to_its_end_jumps_back_and_runs_again_and_cannot_be_stopped()
    {
        var end = new GameObject("End");
        end.transform.position = new Vector3(3, 0, 0);
        var o = ElementScene.Inactive("Belt", Vector3.Zero);
        var belt = o.AddComponent<MoveLoop>();
        belt.travelTime = 1f;
        belt.endPosition = end.transform;
        o.SetActive(true);
        belt.AutomaticBehaviour();
        _s.Seconds(0.5f);
        Assert.InRange(o.transform.position.X, 1.3f, 1.7f);
        _s.Seconds(0.55f);
        Assert.InRange(o.transform.position.X, 0f, 0.3f); // back at the start and off again
        belt.Deactivate();
        _s.Seconds(0.5f);
        Assert.InRange(o.transform.position.X, 1.3f, 1.9f);
    }

    /// <summary>
    /// From 10 to -80 degrees the short way is 90 degrees, which puts the halfway point at -35.
    /// Going the long way round, 270 degrees, would pass 145 at that moment and fail the range
    /// check.
    /// </summary>
    [Fact]
    public void A_physics_turning_platform_turns_its_body_the_short_way_and_back()
    {
        var o = ElementScene.Inactive("Bar", Vector3.Zero);
        o.transform.rotation = Rotations.AboutZ(10f);
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        o.AddComponent<BoxCollider>().size = new Vector3(4, 0.4f, 1);
        var bar = o.AddComponent<PhysicRotatingPlatform>();
        bar.endZAngle = -80f;
        bar.rotatingTime = 1f;
        o.SetActive(true);
        bar.Activate();
        _s.Seconds(0.5f);
        Assert.InRange(Rotations.ZAngle(o.transform.rotation), -45f, -25f); // linear, halfway
        // This brings the total to 1.1 s, past the 1 s turn, so the bar must have stopped at its
        // end angle and not run beyond it.
        _s.Seconds(0.6f);
        Assert.Equal(-80f, Rotations.ZAngle(o.transform.rotation), 0);
        bar.Deactivate();
        _s.Seconds(1.1f);
        Assert.Equal(10f, Rotations.ZAngle(o.transform.rotation), 0);
    }

    /// <summary>
    /// Sweeps last 0.5 s, so they end at 0.5 (out), 1.0 (back) and 1.5 (out again). The readings at
    /// 0.4, 0.6, 1.1 and 1.6 s fall between those ends. The "OnStart" lists take effect when the
    /// outward sweep finishes, not when it begins, and the "OnEnd" list when the return finishes.
    /// </summary>
    [Fact]
    public void The_eye_switches_its_lists_after_each_outward_and_return_sweep()
    {
        var shown = new GameObject("Shown");
        shown.SetActive(false);
        var hidden = new GameObject("Hidden");
        var onStart = new GameObject("OnStart").AddComponent<ProbeActivable>();
        var onEnd = new GameObject("OnEnd").AddComponent<ProbeActivable>();
        var o = ElementScene.Inactive("Eye", Vector3.Zero);
        var eye = o.AddComponent<RotatingEye>();
        eye.endZAngle = 60f;
        eye.rotatingTime = 0.5f;
        eye.enableOnStart = [shown.transform];
        eye.disableOnStart = [hidden.transform];
        eye.activateOnStart = [onStart];
        eye.deactivateOnEnd = [onEnd];
        o.SetActive(true);
        eye.AutomaticBehaviour();
        _s.Seconds(0.4f);
        Assert.False(shown.activeSelf);
        _s.Seconds(0.2f);
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
        Assert.Equal(1, onStart.activations);
        Assert.Equal(0, onEnd.deactivations);
        _s.Seconds(0.5f);
        Assert.Equal(1, onEnd.deactivations);
        // The second outward sweep ends in this stretch, and a count of 2 shows that the cycle
        // repeats by itself.
        _s.Seconds(0.5f);
        Assert.Equal(2, onStart.activations);
    }

    /// <summary>
    /// The comparison is exact, so the growth has to finish on finalScale itself; a last step that
    /// only comes close would fail.
    /// </summary>
    [Fact]
    public void A_growing_object_reaches_its_final_scale()
    {
        var o = ElementScene.Inactive("Grow", Vector3.Zero);
        var grow = o.AddComponent<ScaleObject>();
        grow.travelTime = 0.5f;
        grow.finalScale = new Vector3(3, 0.5f, 1);
        o.SetActive(true);
        grow.Activate();
        _s.Seconds(0.6f);
        Assert.Equal(new Vector3(3, 0.5f, 1), o.transform.localScale);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void The_random_layout_shows_exactly_one_object_of_each_list(ulong seed)
    {
        // The seed is fixed when a scene is constructed, so this test needs a scene of its own;
        // the one in the field keeps the default seed.
        using var s = new ElementScene(seed);
        // All three objects start hidden, so one found active afterwards was switched on by the
        // layout.
        GameObject[] Hidden(string n) => Enumerable.Range(0, 3).Select(i => { var g = new GameObject(n + i); g.SetActive(false); return g; }).ToArray();
        var a = Hidden("A");
        var b = Hidden("B");
        var o = ElementScene.Inactive("Layout", Vector3.Zero);
        var layout = o.AddComponent<RandomStart>();
        layout.config1 = a;
        layout.config2 = b;
        o.SetActive(true);
        // Activating the layout is enough: the choice is already made here, before any frame has
        // run.
        Assert.Equal(1, a.Count(g => g.activeSelf));
        Assert.Equal(1, b.Count(g => g.activeSelf));
    }

    /// <summary>
    /// The constraint begins with an empty source of weight 0.7. When the tagged rock overlaps the
    /// trigger, source 0 must point at the rock and still carry 0.7, so retargeting replaces the
    /// transform without resetting the weight.
    /// </summary>
    [Fact]
    public void The_look_at_retargets_onto_a_movable_object_in_its_zone()
    {
        var o = ElementScene.Inactive("Head", Vector3.Zero);
        ElementScene.Body<BoxCollider>(o).isTrigger = true;
        var look = o.AddComponent<LookAtConstraint>();
        look.AddSource(new ConstraintSource(null, 0.7f));
        o.AddComponent<RotateToward>();
        o.SetActive(true);
        var rock = ElementScene.Inactive("Rock", new Vector3(0.3f, 0, 0));
        rock.tag = "Amovible";
        // A dynamic body, but without gravity (the helper's default), so the rock does not fall
        // out of the zone during the frames below.
        ElementScene.Body<SphereCollider>(rock, kinematic: false);
        rock.SetActive(true);
        _s.Frames(3);
        Assert.Same(rock.transform, look.GetSource(0).sourceTransform);
        Assert.Equal(0.7f, look.GetSource(0).weight);
    }

    /// <summary>
    /// Only the transform is moved; the assertion reads the Rigidbody, which has to arrive at the
    /// same point within three frames.
    /// </summary>
    [Fact]
    public void The_follower_moves_its_body_to_where_its_transform_is_put()
    {
        var o = ElementScene.Inactive("Follower", Vector3.Zero);
        ElementScene.Body<BoxCollider>(o);
        o.AddComponent<UpdateRigidbodyToTransform>();
        o.SetActive(true);
        _s.Frames(2);
        o.transform.position = new Vector3(2, 1, 0);
        _s.Frames(3);
        Assert.Equal(new Vector3(2, 1, 0), o.GetComponent<Rigidbody>()!.position);
    }

    [Fact]
    public void Water_on_lava_raises_a_block_and_the_surface_keeps_bubbling()
    {
        // Both templates are inactive and stay outside the trash, so what turns up there is a
        // spawned copy.
        var pop = new GameObject("Pop");
        pop.SetActive(false);
        var block = new GameObject("Block");
        block.SetActive(false);
        var o = ElementScene.Inactive("Lava", Vector3.Zero);
        var lava = o.AddComponent<Lava>();
        lava.lavaEffect = pop;
        lava.lavaBloc = block;
        lava.streamEffect = new GameObject("Steam");
        lava.high = 1.75f;
        o.SetActive(true);
        _s.Seconds(3.6f);
        // Names are matched by their beginning, which still works if a copy's name carries a
        // suffix.
        Assert.Contains(_s.Trash.Children(), t => t.gameObject.name.StartsWith("Pop", StringComparison.Ordinal));

        lava.MakeBlock(new Vector3(1, 0.5f, 0));
        var raised = _s.Trash.Children().Last(t => t.gameObject.name.StartsWith("Block", StringComparison.Ordinal));
        // The block starts "high" below the given point: 0.5 - 1.75 = -1.25. After 1.6 s it has
        // risen by 1, to -0.25, and by the last check its X angle is back to zero.
        Assert.Equal(0.5f - 1.75f, raised.position.Y, 3);
        _s.Seconds(1.6f);
        Assert.Equal(0.5f - 1.75f + 1f, raised.position.Y, 2);
        _s.Seconds(2.5f);
        Assert.Equal(0f, raised.eulerAngles.X, 0);
    }

    /// <summary>
    /// The two readings separate the phases: at 0.25 s the collider is on and the mesh is already
    /// hidden, and at 0.5 s the object has shrunk to zero width with its local Y at 0.5.
    /// </summary>
    [Fact]
    public void A_short_flame_rises_then_arms_its_collider_and_vanishes()
    {
        var o = ElementScene.Inactive("Flame", Vector3.Zero);
        o.transform.localScale = new Vector3(1, 0.1f, 1);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Disabled beforehand, so that finding it enabled later proves the flame did it.
        box.enabled = false;
        o.AddComponent<MeshFilter>();
        var mesh = o.AddComponent<MeshRenderer>();
        var flame = o.AddComponent<BurningFlame>();
        flame.collider = box;
        flame.mesh = mesh;
        o.SetActive(true);
        _s.Seconds(0.25f);
        Assert.True(box.enabled);
        Assert.False(mesh.enabled);
        _s.Seconds(0.25f);
        Assert.Equal(0f, o.transform.localScale.X, 3);
        Assert.Equal(0.5f, o.transform.localPosition.Y, 3);
    }
}
