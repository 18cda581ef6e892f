/*
 * Checks lasers, the pad that triggers other objects and the laser bolt by running them in a small
 * simulated scene and reading their state after a number of frames. The helpers build objects
 * inactive, so a test can finish the wiring before anything starts. Wall and Build activate what
 * they return, while Part and Pad hand it back still inactive. xUnit creates a new instance of the
 * class for each test, so _s is a fresh scene every time and Dispose ends it. Time moves only
 * through Frames, Seconds and Until, so an assertion sees a change only after one of them has run.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Mechanisms;

public sealed class LaserTests : IDisposable
{
    private readonly ElementScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Builds a fixed box on the snappable layer, with no Rigidbody, centred on the given point.
    /// Its faces lie half the size away from the centre, which is where the expected hit positions
    /// come from: a wall at x = 6 that is 0.5 wide is hit at 5.75.
    /// </summary>
    private static GameObject Wall(Vector3 at, Vector2 size, float angle = 0f)
    {
        var o = ElementScene.Inactive("Wall", at);
        o.layer = GameLayers.Snappable;
        o.transform.rotation = Rotations.AboutZ(angle);
        o.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, 1);
        o.SetActive(true);
        return o;
    }

    private static GameObject Part(string name, bool withKiller)
    {
        var o = ElementScene.Inactive(name, Vector3.Zero);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        // The killer child is switched on by itself while its parent stays inactive. It is the
        // prefab's only child, which is why tests find it on an impact with GetChild(0).
        if (withKiller) ElementScene.Inactive("Killer", Vector3.Zero, o.transform).SetActive(true);
        return o;
    }

    // A laser at the origin shooting along +x.
    private Laser Build(int maxBounce, bool enemy = false, GameObject? marker = null, Vector3? muzzle = null)
    {
        // The laser stays inactive until its fields are set, so it starts with its muzzle,
        // indicator and prefabs in place. The default muzzle sits 0.5 along x from the centre, and
        // that offset also shows up in the expected beam length.
        var o = ElementScene.Inactive("Laser", Vector3.Zero);
        var m = ElementScene.Inactive("Muzzle", muzzle ?? new Vector3(0.5f, 0, 0), o.transform);
        m.SetActive(true);
        var indicator = ElementScene.Inactive("Indicator", Vector3.Zero, o.transform);
        indicator.AddComponent<MeshFilter>();
        var light = indicator.AddComponent<MeshRenderer>();
        indicator.SetActive(true);
        var laser = o.AddComponent<Laser>();
        laser.maxBounce = maxBounce;
        laser.isEnemy = enemy;
        laser.isBadLaser = marker;
        laser.shootingPoint = m.transform;
        laser.indicator = light;
        laser.quadPrefab = Part("Quad", false);
        laser.effectPrefab = Part("Effect", true);
        o.SetActive(true);
        return laser;
    }

    /// <summary>
    /// The mirror's near face has the normal (-0.71, 0.71), so a beam travelling along (1, 0)
    /// leaves it along (0, 1). It meets y = 0 at about x = 3.65, rises to the ceiling's underside
    /// at 5 - 0.25 = 4.75 and comes straight back down, which makes three visible segments.
    /// </summary>
    [Fact]
    public void The_beam_bounces_off_walls_and_a_miss_reaches_a_hundred_units_with_the_later_segments_hidden()
    {
        Wall(new Vector3(4, 0, 0), new Vector2(0.5f, 6), angle: -45f); // turns the beam up
        Wall(new Vector3(4, 5, 0), new Vector2(6, 0.5f));             // straight back down
        var laser = Build(maxBounce: 4);
        laser.ActivateFast();
        _s.Frames(3);
        Assert.True(laser.isShooting);
        var s = laser.segments;
        Assert.All(s.Take(3), q => Assert.True(q.gameObject.activeSelf));
        Assert.True(laser.impacts[0].gameObject.activeSelf);
        Assert.Equal(5f - 0.25f, laser.impacts[1].position.Y, 1); // up to the ceiling...
        Assert.Equal(laser.impacts[0].position.X, laser.impacts[1].position.X, 1);
        Assert.Equal(0f, Rotations.ZAngle(s[1].rotation), 0); // ...drawn upright
        // The second segment's length plus the height where it starts must give the ceiling's
        // underside, so the drawn quad covers the whole gap between the two impacts.
        Assert.Equal(4.75f, s[1].localScale.Y + (laser.impacts[0].position.Y), 1);

        // Without the mirror the beam goes on for a hundred units and draws nothing after.
        foreach (var w in EngineObject.FindObjectsOfType<BoxCollider>()) if (w.name == "Wall") EngineObject.Destroy(w.gameObject);
        _s.Frames(3);
        Assert.True(s[0].gameObject.activeSelf);
        // The extra 0.5 equals the muzzle's distance from the laser's centre. With nothing hit
        // there is no impact to show either, so the first marker must be hidden too.
        Assert.Equal(Laser.RANGE + 0.5f, s[0].localScale.Y, 1);
        Assert.False(laser.impacts[0].gameObject.activeSelf);
        Assert.All(s.Skip(1), q => Assert.False(q.gameObject.activeSelf));
    }

    /// <summary>
    /// Two lasers run side by side: one follows a marker that starts inactive, the other has no
    /// marker and isEnemy set. Toggling the marker both ways shows that the mode is read again
    /// while running, and that the colour and the killer child follow it back to harmless.
    /// </summary>
    [Fact]
    public void The_marker_switches_the_mode_within_a_step_and_without_one_the_laser_keeps_its_enemy_flag()
    {
        var marker = ElementScene.Inactive("Bad", new Vector3(0, 9, 0));
        var switched = Build(maxBounce: 1, marker: marker);
        var enemy = Build(maxBounce: 1, enemy: true);
        _s.Frames(2);
        Assert.False(switched.isKiller);
        Assert.True(enemy.isKiller); // killer from the start with no marker to say otherwise
        Assert.Equal(enemy.colorLaserKiller, enemy.indicator!.material.color);
        Assert.True(enemy.impacts[0].GetChild(0).gameObject.activeSelf);
        marker.SetActive(true);
        _s.Frames(2);
        Assert.True(switched.isKiller);
        Assert.Equal(switched.colorLaserKiller, switched.indicator!.material.color);
        marker.SetActive(false);
        _s.Frames(2);
        Assert.False(switched.isKiller);
        Assert.False(switched.impacts[0].GetChild(0).gameObject.activeSelf);
    }

    /// <summary>
    /// Along the beam stand a trigger zone at x = 2, a limb at x = 4 and a wall at x = 6. The
    /// harmless beam must reach the wall's face at 5.75, and the killer beam must end at 3.7, just
    /// before the limb's centre but well past the zone.
    /// </summary>
    [Fact]
    public void A_killer_beam_stops_on_a_limb_and_a_harmless_one_passes_through_it_but_not_through_trigger_zones()
    {
        Wall(new Vector3(6, 0, 0), new Vector2(0.5f, 6));
        var zone = ElementScene.Inactive("ButtonZone", new Vector3(2, 0, 0));
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.SetActive(true);
        ElementScene.Limb(new Vector3(4, 0, 0), dragged: false).gameObject.layer = GameLayers.BodyMember;
        var harmless = Build(maxBounce: 1);
        harmless.ActivateFast();
        _s.Frames(3);
        Assert.Equal(5.75f, harmless.impacts[0].position.X, 1);
        var marker = ElementScene.Inactive("Bad", Vector3.Zero);
        marker.SetActive(true);
        // The marker is handed over while the laser is already running and is active, so the same
        // beam turns killer without being built or activated again.
        harmless.isBadLaser = marker;
        _s.Frames(3);
        Assert.Equal(3.7f, harmless.impacts[0].position.X, 1);
    }

    /// <summary>
    /// With the muzzle on the centre, the offset between the two has zero length and gives no
    /// direction. The laser must report the field and stay disabled, and a later ActivateFast must
    /// not start it.
    /// </summary>
    [Fact]
    public void A_muzzle_on_the_centre_is_a_fault_and_the_laser_does_not_run()
    {
        var laser = Build(maxBounce: 2, muzzle: Vector3.Zero);
        Assert.Contains(laser.Faults(), f => f.Field == "shootingPoint");
        Assert.False(laser.enabled);
        laser.ActivateFast();
        _s.Frames(2);
        Assert.False(laser.isShooting);
    }

    /// <summary>
    /// Returns the pad inactive so the caller can still set its targets or read its faults. With
    /// oneCharge at 10, a pad with three lights is full at a count of 30.
    /// </summary>
    private ActivableLaser Pad(int lights)
    {
        var o = ElementScene.Inactive("Pad", Vector3.Zero);
        o.AddComponent<BoxCollider>().isTrigger = true;
        var pad = o.AddComponent<ActivableLaser>();
        pad.oneCharge = 10;
        pad.waveEffect = ElementScene.Inactive("Wave", Vector3.Zero, o.transform).transform;
        pad.chargingEffect = ElementScene.Inactive("Charging", Vector3.Zero, o.transform).transform;
        pad.charges = Enumerable.Range(0, lights).Select(i =>
        {
            var l = ElementScene.Inactive("L" + i, new Vector3(i, -1, 0), o.transform);
            l.AddComponent<MeshFilter>();
            var r = l.AddComponent<MeshRenderer>();
            l.SetActive(true);
            return (MeshRenderer?)r;
        }).ToArray();
        return pad;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_pad_with_no_light_or_more_than_four_is_a_fault_not_a_crash(int lights)
    {
        var pad = Pad(lights);
        Assert.Contains(pad.Faults(), f => f.Field == "charges");
        pad.gameObject.SetActive(true);
        _s.Frames(2);
        Assert.False(pad.enabled);
        // An error that does not name the charges field fails here, so an exception logged while
        // the frames run cannot pass for the expected fault.
        Assert.All(_s.T.Host.Logger.Errors, e => Assert.Contains("ActivableLaser.charges", e));
    }

    /// <summary>
    /// The ground's top is at -0.6 + 0.1 = -0.5, so the crate falls a little and comes to rest with
    /// its centre near y = -0.25, inside the pad's trigger. It lies there for a second before play
    /// starts, which separates being on the pad from being counted.
    /// </summary>
    [Fact]
    public void A_pad_lights_a_light_every_ten_counts_fires_once_full_and_counts_only_while_playing()
    {
        _s.Game.state = Game.States.None; // not playing yet (the home screen, as far as the pad can tell)
        var pad = Pad(3);
        var door = ElementScene.Inactive("Door", new Vector3(0, 9, 0)).AddComponent<ProbeActivable>();
        door.gameObject.SetActive(true);
        pad.objectsToActivate = [door];
        pad.gameObject.SetActive(true);
        Wall(new Vector3(0, -0.6f, 0), new Vector2(4, 0.2f));
        var crate = ElementScene.Inactive("Crate", new Vector3(0, 0.2f, 0));
        crate.tag = "Amovible";
        ElementScene.Body<BoxCollider>(crate, kinematic: false, gravity: true).size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.GetComponent<Rigidbody>()!.sleepThreshold = 0f; // a sleeping body stops reporting that it stays (the shipped boxes never sleep)
        crate.SetActive(true);
        _s.Seconds(1f);
        Assert.Equal(0, pad.count); // resting on it before play counts for nothing
        _s.Game.state = Game.States.Playing;
        // Until stops at the first frame that reaches the threshold, so the second light can still
        // be checked as unlit before the count gets to 20.
        Until(() => pad.count >= 10);
        Assert.Equal(pad.colorActive, pad.charges[0]!.material.color);
        Assert.Equal(pad.colorInactive, pad.charges[1]!.material.color);
        Until(() => pad.count >= 20);
        Assert.Equal(pad.colorActive, pad.charges[1]!.material.color);
        Assert.Equal(0, door.activations);
        Until(() => pad.count >= 30);
        Assert.Equal(1, door.activations);
        // The crate is still on the pad during this extra second, so a count that ran past 30 or a
        // second activation would show.
        _s.Seconds(1f);
        Assert.Equal(30, pad.count);
        Assert.Equal(1, door.activations);
    }

    // Steps frame by frame until `done`, failing after ten seconds of game time.
    private void Until(Func<bool> done)
    {
        // The condition is tested before each step, so one that already holds costs no frames. It
        // is tested once more after the 600th, so a condition met on the last frame still passes.
        for (int i = 0; i < 600 && !done(); i++) _s.Frames(1);
        Assert.True(done(), "not reached within ten seconds");
    }

    /// <summary>
    /// At fifty units a second and sixty frames a second the bolt covers about 0.83 a frame, over
    /// eight times the wall's thickness. Its centre can travel to 3 - 0.05 - 0.1 = 2.85, so the
    /// first hit comes after about 0.057 s and the second about 0.114 s later.
    /// </summary>
    [Fact]
    public void A_bolt_flies_at_fifty_bounces_once_and_goes_at_the_second_hit_without_passing_through_a_thin_wall()
    {
        Wall(new Vector3(3, 0, 0), new Vector2(0.1f, 4));
        Wall(new Vector3(-3, 0, 0), new Vector2(0.1f, 4));
        var o = ElementScene.Inactive("Bolt", Vector3.Zero);
        o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>().radius = 0.1f;
        var bolt = o.AddComponent<LaserProjectile>();
        o.SetActive(true);
        _s.Frames(1);
        bolt.Shoot(new Vector3(1, 0, 0));
        var body = o.GetComponent<Rigidbody>()!;
        Assert.False(body.useGravity);
        Assert.True(body.continuousCollision);
        _s.Frames(2);
        Assert.Equal(LaserProjectile.SPEED, body.velocity.Length(), 1);
        // About 0.13 s have now passed since the shot, which lies between the first hit and the
        // second at about 0.17 s. Changing the speed or the wall positions means choosing these
        // waits again.
        _s.Seconds(0.1f);
        Assert.True(bolt.direction.X < 0f); // bounced off the first wall
        Assert.InRange(o.transform.position.X, -3f, 3f);
        _s.Seconds(0.2f);
        // The variable still holds its reference. The comparison is true because the engine's
        // equality treats a destroyed object as null.
        Assert.True(bolt == null); // the second hit ends it
    }
}
