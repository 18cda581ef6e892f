/*
 * Checks the timed, activated and weighted spawners and the teleporters by letting them run in a
 * simulated scene, then counting live copies and seeing which objects survived or moved. Tests add
 * the component under test to an inactive trigger box from Zone, give it inactive templates, and
 * activate the box last. Objects that should enter a trigger start outside it and are moved in
 * after a few frames. A destroyed object compares equal to null through the engine's equality, and
 * that is how removal is checked.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Mechanisms;

public sealed class SpawnerTests : IDisposable
{
    private readonly ElementScene _s = new();

    public void Dispose() => _s.Dispose();

    // A template object kept out of play: a loose grabbable box without gravity.
    private static GameObject Template()
    {
        var t = ElementScene.Inactive("Boulder", Vector3.Zero);
        var body = t.AddComponent<Rigidbody>();
        body.useGravity = false;
        t.AddComponent<SphereCollider>().radius = 0.3f;
        t.AddComponent<GrabbableObject>();
        return t;
    }

    private static GameObject Zone(string name, Vector3 at, float size = 2f)
    {
        var o = ElementScene.Inactive(name, at);
        o.AddComponent<BoxCollider>().size = new Vector3(size, size, 1);
        o.GetComponent<BoxCollider>()!.isTrigger = true;
        return o;
    }

    /// <summary>
    /// Without the cap, three seconds at one copy every 0.5 s would give about seven. The stranger
    /// comes from the same template as the copies but is not a child of the spawner, so only its
    /// origin sets it apart.
    /// </summary>
    [Fact]
    public void A_timed_spawner_keeps_its_own_copies_at_most_its_cap_and_removes_only_foreign_loose_objects()
    {
        var o = Zone("Spawner", Vector3.Zero);
        var spawner = o.AddComponent<SpawnerItem>();
        spawner.item = Template();
        spawner.timeToSpawn = 0.5f;
        spawner.maxAlive = 3;
        o.SetActive(true);
        _s.Frames(2);
        Assert.Equal(1, spawner.liveCopies); // one at once, inside its own trigger, left alone
        _s.Seconds(3f);
        Assert.Equal(3, spawner.liveCopies);
        Assert.Equal(3, o.transform.childCount);

        var stranger = Template();
        stranger.transform.position = new Vector3(8, 0, 0);
        stranger.SetActive(true);
        var limb = ElementScene.Limb(new Vector3(-8, 0, 0), dragged: false);
        _s.Frames(2);
        // The zone reaches from -1 to 1 on both axes, so these moves bring the stranger and the
        // limb in from outside at the same moment.
        stranger.transform.position = new Vector3(0.5f, 0.5f, 0);
        limb.transform.position = new Vector3(-0.5f, 0.5f, 0);
        _s.Frames(3);
        Assert.True(stranger == null);
        Assert.True(limb != null); // never a part of the character
    }

    /// <summary>
    /// One repetition spawns at about 0, 1, 2 and 3 seconds, giving three or four copies by 3.05 s,
    /// while three running together would give at least nine. The cap of 50 is far above that, so
    /// it cannot hide extra copies.
    /// </summary>
    [Fact]
    public void An_activated_spawner_runs_one_repetition_however_often_it_is_activated()
    {
        var o = Zone("Launcher", new Vector3(0, 5, 0));
        var spawner = o.AddComponent<ActivableSpawnerItem>();
        spawner.item = Template();
        spawner.timeToStart = 0f;
        spawner.timeBetweenSpawn = 1f;
        spawner.maxAlive = 50;
        spawner.Offset = new Vector3(1, 0, 0);
        o.SetActive(true);
        spawner.Activate();
        spawner.Activate();
        spawner.Activate();
        _s.Seconds(3.05f);
        Assert.InRange(spawner.liveCopies, 3, 4); // one every second, not three
        // The launcher stands at x = 0 and its offset is 1, so copies must lie between -1 and 1,
        // with a little slack for rounding.
        for (int i = 0; i < o.transform.childCount; i++)
            Assert.InRange(o.transform.GetChild(i).position.X, -1.001f, 1.001f);
    }

    /// <summary>
    /// The spawner has two items. Weights of 0 and 0 leave nothing to draw and are reported on
    /// items, a single weight does not match the item count, and a negative weight is reported with
    /// its index. In each case nothing may spawn, even after five seconds.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, "items")]
    [InlineData(new[] { 1 }, "chances")]
    [InlineData(new[] { 2, -1 }, "chances[1]")]
    public void A_weighted_spawner_needs_a_weight_per_item_and_one_above_zero(int[] chances, string field)
    {
        var o = Zone("Rain", Vector3.Zero);
        var spawner = o.AddComponent<MultiSpawnerItem>();
        spawner.items = [Template(), Template()];
        spawner.chances = chances;
        Assert.Contains(spawner.Faults(), f => f.Field == field);
        o.SetActive(true);
        _s.Seconds(5f);
        Assert.Equal(0, spawner.liveCopies);
    }

    /// <summary>
    /// The crate gets no GrabbableObject here, so it is removed because destroyAnything is set,
    /// while the head is spared although it enters in the same way. About eight spawn times fall
    /// within the run, so the two live copies also show the cap at work.
    /// </summary>
    [Fact]
    public void A_weighted_spawner_never_removes_the_character_even_when_it_removes_anything()
    {
        var o = Zone("Drain", Vector3.Zero);
        var spawner = o.AddComponent<MultiSpawnerItem>();
        spawner.items = [Template()];
        spawner.chances = [1];
        spawner.destroyAnything = true;
        spawner.timeToStart = 0.1f;
        spawner.timeBetweenSpawn = 0.2f;
        spawner.maxAlive = 2;
        o.SetActive(true);
        var head = ElementScene.Inactive("Head", new Vector3(9, 0, 0));
        head.tag = "Player";
        ElementScene.Body<SphereCollider>(head, kinematic: false);
        head.SetActive(true);
        var crate = ElementScene.Inactive("Crate", new Vector3(-9, 0, 0));
        ElementScene.Body<BoxCollider>(crate, kinematic: false);
        crate.SetActive(true);
        _s.Frames(2);
        head.transform.position = new Vector3(0.3f, 0, 0);
        crate.transform.position = new Vector3(-0.3f, 0.3f, 0);
        _s.Seconds(1.5f);
        Assert.True(head != null);
        Assert.True(crate == null);
        Assert.Equal(2, spawner.liveCopies);
    }

    /// <summary>
    /// Each portal's exit lies inside the other's trigger, so an arriving body could be sent back
    /// at once. After a full second the crate must still be at x = 5. The limb is put straight into
    /// portal B and would be at -5 if it were sent.
    /// </summary>
    [Fact]
    public void Facing_teleporters_move_a_body_once_and_never_a_part_of_the_character()
    {
        var a = Zone("PortalA", new Vector3(-5, 0, 0), 1f);
        var b = Zone("PortalB", new Vector3(5, 0, 0), 1f);
        var ta = a.AddComponent<Teleporter>();
        var tb = b.AddComponent<Teleporter>();
        ta.outSpot = b.transform; // each sends into the other
        tb.outSpot = a.transform;
        a.SetActive(true);
        b.SetActive(true);
        var crate = ElementScene.Inactive("Crate", new Vector3(0, 8, 0));
        ElementScene.Body<BoxCollider>(crate, kinematic: false).size = new Vector3(0.4f, 0.4f, 0.4f);
        crate.SetActive(true);
        var limb = ElementScene.Limb(new Vector3(0, -8, 0), dragged: false);
        _s.Frames(2);
        crate.transform.position = new Vector3(-5, 0, 0);
        // The transform and the Rigidbody are both set, so the two agree on where the crate is
        // when the next step runs.
        crate.GetComponent<Rigidbody>()!.position = new Vector3(-5, 0, 0);
        limb.transform.position = new Vector3(5, 0.2f, 0);
        _s.Seconds(1f);
        Assert.Equal(5f, crate.transform.position.X, 2); // arrived in B and stayed there
        Assert.Equal(5f, limb.transform.position.X, 2);   // the limb is not sent anywhere
    }
}
