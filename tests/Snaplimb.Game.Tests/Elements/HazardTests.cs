/*
 * Checks the things that burn, break, explode or pop, and what they leave behind. Small builders
 * assemble each hazard while it is inactive and then activate it, after which tests either call it
 * directly or place a trigger body against it and advance the scene. Effects and contents are
 * given as inactive templates, and what a break releases is counted by name under the scene's
 * Trash. Delays are checked from both sides, with one assert before the expected moment and one
 * after it.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Splines;

namespace Snaplimb.Tests.Elements;

public sealed class HazardTests : IDisposable
{
    private readonly ElementScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Made without a parent, so the template itself does not add to the counts that InTrash takes
    /// under Trash.
    /// </summary>
    private static GameObject Template(string name)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Looks at direct children of Trash only and compares the start of the name, so a copy whose
    /// name continues after the template's still counts.
    /// </summary>
    private int InTrash(string namePrefix)
    {
        int n = 0;
        for (int i = 0; i < _s.Trash.childCount; i++)
            if (_s.Trash.GetChild(i).gameObject.name.StartsWith(namePrefix, StringComparison.Ordinal)) n++;
        return n;
    }

    private static BoxDestroy Crate(Vector3 at, GameObject? content = null)
    {
        var o = ElementScene.Inactive("Crate", at);
        ElementScene.Body<BoxCollider>(o).isTrigger = true;
        var crate = o.AddComponent<BoxDestroy>();
        crate.fxFire = Template("Fire");
        crate.fxBox = Template("Debris");
        crate.objectToSpawn = content;
        o.SetActive(true);
        return crate;
    }

    /// <summary>
    /// Both calls fall in the same frame, before the destruction shows, so the crate itself must
    /// remember that it is already broken. Otherwise the second call would release a second Key and
    /// a second Debris.
    /// </summary>
    [Fact]
    public void A_crate_broken_twice_in_one_moment_releases_its_content_once()
    {
        var crate = Crate(Vector3.Zero, Template("Key"));
        crate.DestroyedBehaviour();
        crate.DestroyedBehaviour(new Vector3(1, 0, 0));
        _s.Frames(1);
        // The local still holds its reference, so this can be true only through the engine's own
        // == operator, which treats a destroyed object as equal to null.
        Assert.True(crate == null);
        Assert.Equal(1, InTrash("Key"));
        Assert.Equal(1, InTrash("Debris"));
    }

    /// <summary>
    /// Burn(0.25f) delays the fire by 0.25 s and the break follows about a second after that, near
    /// 1.25 s. The checks stand at 0.3 s (fire shown), 0.8 s (still whole, Key not out) and 1.4 s
    /// (gone, Key released).
    /// </summary>
    [Fact]
    public void A_burning_crate_shows_its_fire_then_breaks_a_second_later_and_releases_its_content()
    {
        var crate = Crate(new Vector3(2, 0, 0), Template("Key"));
        crate.Burn(0.25f);
        Assert.True(crate.isBurning);
        _s.Seconds(0.3f);
        Assert.NotNull(FirstChild(crate.transform)); // the fire, on the crate
        _s.Seconds(0.5f);
        Assert.True(crate != null);
        Assert.Equal(0, InTrash("Key"));
        _s.Seconds(0.6f);
        Assert.True(crate == null);
        Assert.Equal(1, InTrash("Key"));
        Assert.Equal(1, InTrash("Fire")); // the fire stays behind under the trash
    }

    private static Transform? FirstChild(Transform t) => t.childCount > 0 ? t.GetChild(0) : null;

    /// <summary>
    /// The flame child's active state at activation decides whether the object starts on fire, so
    /// it is set before SetActive. A lifeTime of -1 burns without end; destroy chooses between
    /// going out and removing the object when the time is up.
    /// </summary>
    private static Flamable Flammable(Vector3 at, bool lit = false, float lifeTime = -1f, bool destroy = false)
    {
        var o = ElementScene.Inactive("Flammable", at);
        ElementScene.Body<BoxCollider>(o).isTrigger = true;
        var flame = new GameObject("Flame");
        flame.transform.SetParent(o.transform, false);
        flame.SetActive(lit);
        var f = o.AddComponent<Flamable>();
        f.flame = flame;
        f.lifeTime = lifeTime;
        f.destroy = destroy;
        o.SetActive(true);
        return f;
    }

    /// <summary>
    /// isBurning turns true when fire reaches the object, isOnFire only after the time to burn.
    /// Neighbours stand 0.9 apart so that each touches only the next, and the one at 6 touches
    /// none.
    /// </summary>
    [Fact]
    public void Fire_passes_from_a_burning_flammable_to_the_next_and_on_after_the_time_to_burn()
    {
        var torch = Flammable(Vector3.Zero, lit: true);
        var first = Flammable(new Vector3(0.9f, 0, 0));
        var second = Flammable(new Vector3(1.8f, 0, 0));
        var far = Flammable(new Vector3(6f, 0, 0));
        _s.Frames(2);
        Assert.True(first.isBurning);
        Assert.False(first.isOnFire); // lit, its fire shows after the time to burn
        _s.Seconds(0.3f);
        Assert.True(first.isOnFire);
        // The second touched the first from the start, so the fire needs a new contact to pass on.
        second.transform.position = new Vector3(3f, 0, 0);
        // These frames let the old contact end; without them the move back to 1.8 would not count
        // as a new contact.
        _s.Frames(2);
        second.transform.position = new Vector3(1.8f, 0, 0);
        _s.Seconds(0.35f);
        Assert.True(second.isOnFire);
        Assert.False(far.isBurning);
        _s.Seconds(5f);
        Assert.True(torch.isOnFire); // life time −1 burns on
    }

    [Fact]
    public void A_burning_flammable_sets_a_touching_crate_on_fire()
    {
        Flammable(Vector3.Zero, lit: true);
        var crate = Crate(new Vector3(0.9f, 0, 0));
        _s.Frames(2);
        Assert.True(crate.isBurning);
        _s.Seconds(1.4f);
        Assert.True(crate == null);
    }

    /// <summary>
    /// Lit after 0.1 s and burning for 0.5 s, the fire ends near 0.6 s. The asserts stand at 0.2 s
    /// and 0.7 s, on either side of it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fire_with_a_life_time_goes_out_or_destroys_its_object(bool destroy)
    {
        var f = Flammable(Vector3.Zero, lifeTime: 0.5f, destroy: destroy);
        f.Activate(0.1f);
        _s.Seconds(0.2f);
        Assert.True(f.isOnFire);
        _s.Seconds(0.5f);
        if (destroy) Assert.True(f == null);
        else
        {
            Assert.False(f.isOnFire);
            Assert.False(f.isBurning); // cold again: it can be lit once more
        }
    }

    /// <summary>
    /// The barrel carries two colliders and a ProbeDestructible that counts its breaks. A blast
    /// that also acted on the barrel's own colliders would push the count above one. The crate at
    /// 1.5 lies within the radius of 2, the one at 5 outside it.
    /// </summary>
    [Fact]
    public void An_explosive_breaks_what_is_in_range_then_itself_but_not_through_its_own_colliders()
    {
        var o = ElementScene.Inactive("Barrel", Vector3.Zero);
        ElementScene.Body<BoxCollider>(o).isTrigger = true;
        o.AddComponent<SphereCollider>().isTrigger = true;
        var self = o.AddComponent<ProbeDestructible>();
        var barrel = o.AddComponent<Explosive>();
        barrel.explosionRadius = 2f;
        barrel.fxFire = Template("Fuse");
        barrel.fxExplosion = Template("Blast");
        o.SetActive(true);
        var near = Crate(new Vector3(1.5f, 0, 0), Template("Key"));
        var far = Crate(new Vector3(5f, 0, 0));

        barrel.Activate();
        // The fuse must last between 0.9 s and 1.1 s; up to then nothing may break, the barrel
        // included.
        _s.Seconds(0.9f);
        Assert.True(near != null);
        Assert.Equal(0, self.breaks);
        _s.Seconds(0.2f);

        Assert.True(near == null);
        Assert.True(far != null);
        Assert.Equal(1, self.breaks); // once, by its own rule after the blast
        Assert.Equal(1, InTrash("Key"));
        Assert.Equal(1, InTrash("Fuse"));
        barrel.Activate(); // a second fire reaching it does not light a second fuse
        // Longer than the 1.1 s within which the first fuse had to go off, so a second fuse would
        // have shown in the count by now.
        _s.Seconds(1.2f);
        Assert.Equal(1, self.breaks);
    }

    /// <summary>
    /// The cutter sits between its two targets, 0.8 to either side, and must treat them differently
    /// in one contact pass: the flammable gets its flame with no time to burn, and the crate breaks
    /// with no fire first.
    /// </summary>
    [Fact]
    public void A_cutter_lights_a_flammable_and_breaks_a_breakable()
    {
        var o = ElementScene.Inactive("Cutter", Vector3.Zero);
        ElementScene.Body<BoxCollider>(o).isTrigger = true;
        o.AddComponent<Cutter>();
        o.SetActive(true);
        var thread = Flammable(new Vector3(0.8f, 0, 0));
        var crate = Crate(new Vector3(-0.8f, 0, 0));
        _s.Frames(2);
        Assert.True(thread.isOnFire);
        Assert.False(thread.isBurning); // lit directly, not through a neighbour
        Assert.True(crate == null);
    }

    /// <summary>
    /// Builds a straight thread of count segments, one per unit of the spline, so segment i covers
    /// the share 1/count of its length. Segments are complete before the manager component is
    /// added, and root and manager are activated last, so the manager finds the whole row when it
    /// comes alive. Only the last segment gets activateOnDeath.
    /// </summary>
    private static (ThreadSplineManager Manager, Thread[] Segments, GameObject Spot) BurnableThread(int count, Activable? onLastDeath)
    {
        var root = ElementScene.Inactive("ThreadRoot", Vector3.Zero);
        var spline = root.AddComponent<Spline>();
        spline.SetPoints([new Vector3(0, 0, 0), new Vector3(count, 0, 0)]);
        var manager = ElementScene.Inactive("Thread", Vector3.Zero, root.transform);
        var segments = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            var seg = ElementScene.Inactive("Segment" + i, new Vector3(i, 0, 0), manager.transform);
            var box = ElementScene.Body<BoxCollider>(seg);
            box.isTrigger = true;
            // A width of 1.2 at a spacing of 1 makes neighbours overlap by 0.2: segment 0 ends at
            // 0.6 and segment 1 begins at 0.4.
            box.size = new Vector3(1.2f, 0.3f, 1f);
            var flame = new GameObject("Flame");
            flame.transform.SetParent(seg.transform, false);
            flame.SetActive(false);
            var t = seg.AddComponent<Thread>();
            t.flame = flame;
            t.lifeTime = 0.5f;
            t.destroy = true;
            if (i == count - 1) t.activateOnDeath = onLastDeath;
            seg.SetActive(true);
            segments[i] = t;
        }
        var spot = new GameObject("Spot");
        spot.SetActive(false);
        spot.AddComponent<SplineFollower>().spline = spline;
        var m = manager.AddComponent<ThreadSplineManager>();
        m.burningSpot = spot;
        root.SetActive(true);
        manager.SetActive(true);
        return (m, segments, spot);
    }

    /// <summary>
    /// Only the first collider is enabled at the start, and the next one comes on when the segment
    /// before it is on fire. This keeps the fire in order: an outside flame can enter at the first
    /// segment, and the front cannot skip ahead.
    /// </summary>
    [Fact]
    public void Fire_runs_along_a_thread_one_segment_at_a_time_and_its_end_switches_an_element()
    {
        var done = new GameObject("Done").AddComponent<ProbeActivable>();
        var (_, segments, spot) = BurnableThread(4, done);
        Assert.True(segments[0].GetComponent<Collider>()!.enabled);
        Assert.False(segments[1].GetComponent<Collider>()!.enabled);

        Flammable(new Vector3(-0.8f, 0, 0), lit: true);
        _s.Frames(2);
        Assert.True(segments[0].isBurning);
        Assert.False(segments[2].isBurning);
        _s.Seconds(0.3f);
        Assert.True(segments[0].isOnFire);
        Assert.True(spot.activeSelf);
        Assert.True(segments[1].GetComponent<Collider>()!.enabled);
        Assert.False(segments[2].GetComponent<Collider>()!.enabled);
        // With four segments one of them is 0.25 of the spline, so the spot has to be near the end
        // of the first.
        Assert.InRange(spot.GetComponent<SplineFollower>()!.percent, 0.15, 0.35);

        // The last segment's death must fall in the 0.6 s after this wait: no activation before
        // it, exactly one by its end.
        _s.Seconds(1.2f);
        Assert.Equal(0, done.activations);
        _s.Seconds(0.6f);
        Assert.Equal(1, done.activations);
        Assert.All(segments, s => Assert.True(s == null));
        Assert.False(spot.activeSelf); // the front goes out at the last segment
    }

    /// <summary>
    /// A 2 by 2 wall over four unit squares. The fragments are children in place before DestroyWall
    /// is added, and their order matters, since they are freed in that order.
    /// </summary>
    private (DestroyWall Wall, Rigidbody[] Parts) Wall(Vector3 at)
    {
        var o = ElementScene.Inactive("BreakWall", at);
        o.AddComponent<BoxCollider>().size = new Vector3(2, 2, 1);
        var parts = new Rigidbody[4];
        for (int i = 0; i < 4; i++)
        {
            // i % 2 picks the column and the integer division i / 2 the row: 0 is lower left, 1
            // lower right, 2 upper left and 3 upper right. Even numbers are therefore the left
            // column.
            var f = ElementScene.Inactive("Fragment" + i, at + new Vector3(i % 2 - 0.5f, i / 2 - 0.5f, 0), o.transform);
            var mesh = ElementScene.Body<MeshCollider>(f);
            mesh.isTrigger = true;
            mesh.points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
            f.SetActive(true);
            parts[i] = f.GetComponent<Rigidbody>()!;
        }
        var wall = o.AddComponent<DestroyWall>();
        wall.timeBeforeColliderOff = 1f;
        wall.fxImpact = Template("Impact");
        o.SetActive(true);
        return (wall, parts);
    }

    /// <summary>
    /// The tag is what sets one ball apart from another: at the same spot "Destroyer" breaks the
    /// wall and "BodyMember" does not.
    /// </summary>
    private static GameObject Ball(Vector3 at, string tag)
    {
        var o = ElementScene.Inactive("Ball", at);
        o.tag = tag;
        ElementScene.Body<SphereCollider>(o).isTrigger = true;
        o.SetActive(true);
        return o;
    }

    [Fact]
    public void A_destroyer_breaks_the_wall_into_fragments_freed_a_few_a_step_that_shrink_away_and_is_spent()
    {
        var (wall, parts) = Wall(Vector3.Zero);
        var ball = Ball(new Vector3(1.3f, 0, 0), "Destroyer");
        _s.Frames(2);
        Assert.True(wall.isBroken);
        Assert.False(wall.GetComponent<BoxCollider>()!.enabled);
        // The fragments are freed a few a physics step (a frame has one step at most), in their order.
        for (int i = 0; i < 10 && parts.All(p => p.isKinematic); i++) _s.Frames(1);
        // The loop above stops at the first frame with a freed body, so exactly one batch is out
        // here. Sequence equality also checks the order, and the rest must still be triggers.
        Assert.Equal(parts.Take(DestroyWall.FRAGMENTS_PER_STEP), parts.Where(p => !p.isKinematic));
        Assert.All(parts.Skip(DestroyWall.FRAGMENTS_PER_STEP), p => Assert.True(p.GetComponent<MeshCollider>()!.isTrigger));
        _s.Frames(6);
        Assert.All(parts, p => Assert.False(p.isKinematic));
        Assert.All(parts, p => Assert.False(p.GetComponent<MeshCollider>()!.isTrigger));
        // Y is left out because gravity is already pulling; any sideways speed would be a push.
        Assert.All(parts, p => Assert.Equal(Vector3.Zero, p.velocity with { Y = 0 })); // a trigger contact gives no push
        Assert.True(ball == null);
        _s.Seconds(0.5f);
        Assert.True(parts[0].transform.position.Y < -0.5f, "the fragments fall");
        _s.Seconds(1.6f);
        Assert.All(parts, p => Assert.True(p == null));
        Assert.True(wall != null); // the wall object stays
    }

    /// <summary>
    /// The floor spans x from -1 to 0 with its top at -1.5, so it catches only the left column,
    /// whose lower piece drops 0.5. Pieces at rest turn kinematic and lose their collider before
    /// shrinking, so they stay put; falling pieces keep both their motion and their collider.
    /// </summary>
    [Fact]
    public void Fragments_at_rest_shrink_where_they_lie_without_their_outlines_and_falling_ones_keep_theirs()
    {
        var floor = ElementScene.Inactive("Floor", new Vector3(-0.5f, -2f, 0));
        floor.layer = GameLayers.Snappable;
        floor.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        floor.SetActive(true);
        var (wall, parts) = Wall(Vector3.Zero);
        wall.DestroyedBehaviour(Vector3.Zero);
        // Just short of the 1 s in timeBeforeColliderOff, so the positions recorded next are those
        // from before the shrink.
        _s.Seconds(0.95f); // the left pieces land on the floor and lie still; the right ones fall past it
        var lying = parts.Select(p => p.transform.position).ToArray();
        _s.Seconds(0.2f); // the shrink has begun
        for (int i = 0; i < parts.Length; i++)
        {
            bool rests = i % 2 == 0;
            Assert.Equal(rests, parts[i].isKinematic);
            Assert.Equal(!rests, parts[i].GetComponent<MeshCollider>()!.enabled);
            Assert.True(parts[i].transform.localScale.X < 0.9f);
            if (rests) Assert.True(Vector3.Distance(lying[i], parts[i].transform.position) < 1e-3f);
            else Assert.True(parts[i].transform.position.Y < lying[i].Y - 0.1f, "a falling piece goes on falling");
        }
        _s.Seconds(1f);
        Assert.All(parts, p => Assert.True(p == null));
    }

    /// <summary>
    /// The ball stands where the destroyer stood in the earlier test, so only the tag differs.
    /// DestroyedBehaviour without an argument then gives at least one piece a sideways speed,
    /// unlike the call with a zero vector.
    /// </summary>
    [Fact]
    public void A_limb_without_weapon_hands_leaves_the_wall_whole_and_a_random_break_pushes_the_pieces()
    {
        var (wall, parts) = Wall(Vector3.Zero);
        Ball(new Vector3(1.3f, 0, 0), "BodyMember");
        _s.Frames(2);
        Assert.False(wall.isBroken);
        Assert.All(parts, p => Assert.True(p.isKinematic));

        wall.DestroyedBehaviour();
        _s.Frames(1);
        Assert.True(wall.isBroken);
        Assert.Contains(parts, p => p.velocity.X > 0.5f);
    }

    [Fact]
    public void A_bubble_popped_by_an_obstacle_releases_what_it_holds()
    {
        var content = ElementScene.Inactive("Key", new Vector3(0, 5, 0));
        // Body returns the collider it adds, so contentBody is the content's collider, not its
        // rigidbody. The bubble keeps it disabled while it holds the content.
        var contentBody = ElementScene.Body<BoxCollider>(content, kinematic: false, gravity: true);
        content.SetActive(true);
        var o = ElementScene.Inactive("Bubble", new Vector3(0, 5, 0));
        var sphere = o.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        var bubble = o.AddComponent<Bubble>();
        bubble.objectLocked = content;
        bubble.fxSplash = Template("Splash");
        o.SetActive(true);
        // Gravity is on for the content, so staying at 5 for half a second shows that the bubble
        // holds it.
        _s.Seconds(0.5f);
        Assert.Equal(5f, content.transform.position.Y, 3);
        Assert.False(contentBody.enabled);

        Ball(new Vector3(0.8f, 5, 0), "Obstacle");
        _s.Frames(2);
        Assert.True(bubble.isPopped);
        // Popping switches off the bubble's collider and renderer, and the content then has to
        // fall on its own.
        Assert.False(sphere.enabled);
        Assert.False(o.GetComponent<MeshRenderer>()!.enabled);
        _s.Seconds(0.5f);
        Assert.True(content.transform.position.Y < 4.5f);
    }

    /// <summary>
    /// An offset of 0.1 must give each fragment a scale between 0.9 and 0.95, that is, smaller by
    /// half the offset up to all of it. The timed object lives 0.5 s and is checked just after 0.6
    /// s.
    /// </summary>
    [Fact]
    public void Fragments_shrink_a_little_and_timed_objects_go()
    {
        var o = ElementScene.Inactive("Fractured", Vector3.Zero);
        for (int i = 0; i < 3; i++) new GameObject("F" + i).transform.SetParent(o.transform, false);
        o.AddComponent<ShuffleFractured>().offset = 0.1f;
        var timed = ElementScene.Inactive("Puff", Vector3.Zero);
        timed.AddComponent<DestroyTimer>().destroyTime = 0.5f;
        o.SetActive(true);
        timed.SetActive(true);
        _s.Frames(1);
        for (int i = 0; i < 3; i++)
            Assert.InRange(o.transform.GetChild(i).localScale.X, 0.9f, 0.95f);
        _s.Seconds(0.6f);
        Assert.True(timed == null);
    }
}
