/*
 * Places canons and balls in a small physics scene, steps it by frames or seconds and checks who
 * holds the ball, how it looks and how fast it leaves. NewCanon and NewBall assemble an object
 * while it is inactive and activate it last, once its fields are set. A canon takes a ball by
 * overlap, so a test loads it just by creating a ball inside its trigger box and stepping two
 * frames. The endless canon needs no ball: its shots are counted as children of the scene's Trash.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Weapons;

/// <summary>Canons loaded with a carried ball, endless canons and the canon ball itself, in a scene of their own.</summary>
public sealed class CanonTests : IDisposable
{
    private readonly ElementScene _s = new();

    /// <summary>
    /// The launch speed depends on the length of the physics step, so the exact speeds checked
    /// below need this value.
    /// </summary>
    public CanonTests() => Time.fixedDeltaTime = Game.FIXED_STEP;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The trigger box reaches 0.6 from the centre on X and Y, which is the range in which a ball
    /// is taken. The flags choose between a canon that fires by itself and one that waits for
    /// Activate.
    /// </summary>
    private static Canon NewCanon(Vector3 at, bool activable = false, bool reload = true)
    {
        var o = ElementScene.Inactive("Canon", at);
        var box = o.AddComponent<BoxCollider>();
        (box.isTrigger, box.size) = (true, new Vector3(1.2f, 1.2f, 1f));
        var steps = ElementScene.Inactive("BallSteps", at, o.transform);
        // Entry lies half a unit above the canon and Inner at its centre, where a drawn-in ball
        // comes to rest.
        ElementScene.Inactive("Entry", at + new Vector3(0, 0.5f, 0), steps.transform).SetActive(true);
        ElementScene.Inactive("Inner", at, steps.transform).SetActive(true);
        steps.SetActive(true);
        var canon = o.AddComponent<Canon>();
        (canon.isActivable, canon.animationReload, canon.ballSteps) = (activable, reload, steps.transform);
        o.SetActive(true);
        return canon;
    }

    /// <summary>
    /// The mass of 8 is part of the expected launch speed, and without gravity the ball keeps that
    /// speed after the shot. With the default explosionTime of -1 the ball lasts through the tests
    /// that use it; a positive value blows it up after that many seconds.
    /// </summary>
    private static CanonBallGrabbable NewBall(Vector3 at, float explosionTime = -1f)
    {
        var o = ElementScene.Inactive("Ball", at);
        var body = o.AddComponent<Rigidbody>();
        (body.mass, body.useGravity, body.constraints) = (8f, false, RigidbodyConstraints.FreezePositionZ);
        o.AddComponent<SphereCollider>().radius = 0.3f;
        o.AddComponent<PositionConstraint>().AddSource(new ConstraintSource(null, 1f));
        o.AddComponent<MeshFilter>().primitive = PrimitiveType.Sphere;
        o.AddComponent<MeshRenderer>().sharedMaterial = new Material("Ball");
        var ball = o.AddComponent<CanonBallGrabbable>();
        ball.explosionTime = explosionTime;
        o.SetActive(true);
        return ball;
    }

    [Fact]
    public void A_ball_in_the_mouth_is_drawn_in_hidden_and_fired_up_and_a_second_ball_waits()
    {
        var canon = NewCanon(Vector3.Zero);
        var ball = NewBall(new Vector3(0, 0.3f, 0));
        _s.Frames(2);
        // The second ball is also inside the box, but it is created only after the first has been
        // taken, so the canon has no choice between two.
        var second = NewBall(new Vector3(0.3f, 0.3f, 0));
        _s.Frames(2);
        Assert.True(canon.isBusy);
        Assert.False(ball.isGrabbable);
        Assert.True(second.isGrabbable, "a busy canon takes no second ball");
        _s.Seconds(0.5f); // drawn in (0.1 + 0.25 s): hidden, a solid "Destroyer", still active for its own timer
        Assert.Equal(Vector3.Zero, ball.transform.position);
        Assert.True(ball.gameObject.activeSelf);
        Assert.False(ball.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(ball.GetComponent<SphereCollider>()!.isTrigger);
        Assert.Equal("Destroyer", ball.tag);
        Assert.True(ball.GetComponent<Rigidbody>()!.isKinematic, "kept out of gravity while it is drawn in");

        // The waiting ball is taken away before the shot; left in the box, it could load the freed
        // canon and keep isBusy true.
        second.gameObject.SetActive(false);
        _s.Seconds(1.25f + 0.35f + 0.1f);
        var body = ball.GetComponent<Rigidbody>()!;
        Assert.False(canon.isBusy);
        Assert.True(ball.isGrabbable);
        Assert.True(ball.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(body.isKinematic);
        Assert.True(body.continuousCollision);
        // 4000 over one 0.03 s step on a body of 8: 15 units a second, straight up (no gravity here).
        Assert.Equal(15f, body.velocity.Y, 1);
        Assert.Equal(0f, body.velocity.X, 3);
        Assert.True(ball.transform.position.Y > 1f);
        Assert.True(ball.isBlinking, "a fired ball blinks red");
    }

    [Fact]
    public void A_ball_that_explodes_while_drawn_in_leaves_the_canon_free()
    {
        var canon = NewCanon(Vector3.Zero);
        // The 0.2 s run out before the ball is fully drawn in, so it is destroyed while the canon
        // still owns it.
        var ball = NewBall(new Vector3(0, 0.3f, 0), explosionTime: 0.2f);
        _s.Frames(2);
        Assert.True(canon.isBusy);
        _s.Seconds(0.5f);
        // The variable still holds a reference; it is the == of engine objects that reports a
        // destroyed one as null. Assert.Null would look at the bare reference and fail.
        Assert.True(ball == null);
        Assert.False(canon.isBusy);
        var next = NewBall(new Vector3(0, 0.3f, 0));
        _s.Frames(2);
        Assert.True(canon.isBusy, "the freed canon takes the next ball");
        Assert.False(next.isGrabbable);
    }

    [Fact]
    public void A_quick_launch_canon_fires_only_when_activated_and_an_empty_one_ignores_it()
    {
        var canon = NewCanon(Vector3.Zero, activable: true, reload: false);
        // Activating the empty canon must not store up a shot either: the ball loaded afterwards
        // still has to wait.
        canon.Activate();
        _s.Seconds(0.3f);
        Assert.False(canon.isBusy);

        var ball = NewBall(new Vector3(0, 0.3f, 0));
        // Three seconds are longer than the whole automatic cycle in the first test, so a canon
        // that fired by itself would be found out.
        _s.Seconds(3f);
        Assert.True(canon.isBusy, "loaded, it waits");
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.velocity);
        canon.Activate();
        _s.Seconds(0.3f);
        Assert.False(canon.isBusy);
        Assert.True(ball.GetComponent<Rigidbody>()!.velocity.Y > 10f);
    }

    [Fact]
    public void A_held_ball_is_untagged_and_stops_blinking_and_a_ball_that_is_not_grabbable_is_refused()
    {
        var ball = NewBall(new Vector3(5, 5, 0));
        // The tag is what makes the ball blink, without any canon involved.
        ball.tag = "Destroyer";
        _s.Frames(2);
        Assert.True(ball.isBlinking);
        var limb = ElementScene.Limb(new Vector3(5, 5, 0));
        ball.isGrabbable = false;
        // A refused Attach must change nothing, so the tag is checked before the successful
        // attempt clears it.
        Assert.False(ball.Attach(limb));
        Assert.Equal("Destroyer", ball.tag);
        ball.isGrabbable = true;
        Assert.True(ball.Attach(limb));
        Assert.Equal(CanonBallGrabbable.UNTAGGED, ball.tag);
        _s.Frames(2);
        Assert.False(ball.isBlinking);
    }

    [Fact]
    public void An_endless_canon_fires_a_destroyer_per_cooldown_and_skips_a_bullet_without_a_body()
    {
        var o = ElementScene.Inactive("Endless", Vector3.Zero);
        var canon = o.AddComponent<InfiniteCanon>();
        // The bullet stays inactive as a template; the shots are separate objects in the Trash.
        var bullet = ElementScene.Inactive("Bullet", Vector3.Zero);
        var body = bullet.AddComponent<Rigidbody>();
        (body.mass, body.useGravity) = (8f, false);
        bullet.AddComponent<SphereCollider>().radius = 0.2f;
        canon.bullet = bullet;
        o.SetActive(true);

        canon.Activate();
        canon.Activate(); // inside the cooldown
        _s.Seconds(0.3f);
        Assert.Equal(1, _s.Trash.childCount);
        var shot = _s.Trash.GetChild(0).gameObject;
        Assert.Equal("Destroyer", shot.tag);
        // The body has the same mass of 8 as a canon ball, so the speed is again 4000 * 0.03 / 8 =
        // 15.
        Assert.Equal(15f, shot.GetComponent<Rigidbody>()!.velocity.Y, 1);
        // Together with the 0.3 s above, this puts the next activation 0.8 s after the first, past
        // the cooldown.
        _s.Seconds(0.5f);
        canon.Activate();
        _s.Seconds(0.3f);
        Assert.Equal(2, _s.Trash.childCount);

        var bodiless = ElementScene.Inactive("Plain", Vector3.Zero);
        canon.bullet = bodiless;
        // The wait rules out the cooldown as the reason why nothing is fired; the logged error
        // then confirms that the missing body was.
        _s.Seconds(0.6f);
        canon.Activate();
        _s.Seconds(0.3f);
        Assert.Equal(2, _s.Trash.childCount);
        Assert.Contains(_s.T.Host.Logger.Errors, e => e.Contains("has no rigid body", StringComparison.Ordinal));
    }
}
