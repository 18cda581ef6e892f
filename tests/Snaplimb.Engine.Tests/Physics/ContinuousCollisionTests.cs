/*
 * Checks which bodies get swept collision, read from the physics body's IsBullet flag, and that
 * fast movers don't skip over thin things. At Scene2D's step of 0.03 s a body covers its speed
 * times 0.03 per step, which is what the cases are chosen around. The flag is read after a frame,
 * since it is brought up to date by the step and not by the property setters.
 */
using System.Numerics;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

/// <summary>
/// Continuous collision is given body by body, to what one step can carry farther than half its thinnest width;
/// nothing passes through a thin wall either way.
/// </summary>
public sealed class ContinuousCollisionTests
{
    [Theory]
    [InlineData(60f, true)]    // 1.8 units a step against a 0.1 radius: swept
    [InlineData(2f, false)]    // 0.06 units a step: no sweep needed
    public void A_ball_thrown_at_a_thin_wall_stops_on_its_side(float speed, bool swept)
    {
        using var t = Scene2D.Host();
        Scene2D.Box("Wall", new Vector3(0, 0, 0), new Vector2(0.1f, 10f));
        var ball = Scene2D.Ball("Ball", new Vector3(-3, 0, 0), 0.1f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(speed, 0, 0);
        t.Frames(1);
        Assert.Equal(swept, rb.Body!.IsBullet);
        // 120 frames are 3.6 s, so even the slow ball could cover 7.2 units and would be far past
        // the wall at x = 0 if nothing stopped it.
        t.Frames(120);
        Assert.True(ball.transform.position.X < 0f, $"the ball went through to x = {ball.transform.position.X}");
    }

    [Fact]
    public void A_body_asked_to_sweep_is_swept_even_when_slow()
    {
        using var t = Scene2D.Host();
        var rb = Scene2D.Ball("Shot", new Vector3(-3, 0, 0), 0.1f).GetComponent<Rigidbody>()!;
        (rb.useGravity, rb.velocity, rb.continuousCollision) = (false, new Vector3(2f, 0, 0), true);
        t.Frames(1);
        Assert.True(rb.Body!.IsBullet);
        rb.continuousCollision = false;
        t.Frames(1);
        Assert.False(rb.Body.IsBullet);
    }

    [Fact]
    public void A_fast_kinematic_paddle_pushes_a_resting_ball_instead_of_passing_it()
    {
        using var t = Scene2D.Host();
        var ball = Scene2D.Ball("Ball", new Vector3(0, 0, 0), 0.15f);
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        var paddle = Scene2D.Box("Paddle", new Vector3(-2, 0, 0), new Vector2(0.1f, 2f), dynamic: true);
        paddle.GetComponent<Rigidbody>()!.isKinematic = true;
        for (int i = 0; i < 4; i++)
        {
            // The paddle goes to -0.8, 0.4, 1.6 and 2.8. The second move jumps from one side of
            // the ball at 0 to the other without overlapping it at either end, so only a sweep can
            // notice it.
            paddle.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-2 + 1.2f * (i + 1), 0, 0));
            t.Frames(1);
        }
        Assert.True(ball.transform.position.X > paddle.transform.position.X, $"ball at {ball.transform.position.X}, paddle at {paddle.transform.position.X}");
    }
}
