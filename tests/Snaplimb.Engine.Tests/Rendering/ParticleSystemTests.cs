/*
 * Runs particle systems in a TestHost and checks emission, movement, looks, limits and the end of
 * an effect. Emitter sets up each system on an inactive object and then activates it, so a system
 * that plays on awake starts with the finished settings. Tests advance time by host frames or by
 * Simulate, or call Emit to place particles directly, usually with playOnAwake off so that nothing
 * else is emitted.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Fx");
        // Without this, a system that plays on awake could start before setup has run.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Steady emission is off unless setup turns it on, so counts come from bursts and Emit
        // alone.
        ps.emissionRate = 0f;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Bursts_come_at_their_time_in_each_cycle()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var ps = Emitter(p =>
        {
            p.duration = 1f;
            p.startLifetime = 10f;
            // The later burst is listed first, so bursts need not be added in order of time.
            p.bursts.Add(new ParticleBurst(0.45f, 3));
            p.bursts.Add(new ParticleBurst(0f, 5));
        });
        Assert.Equal(5, ps.particleCount); // the burst at 0 comes with Play
        t.Frames(4);
        Assert.Equal(5, ps.particleCount);
        // Four frames stop at 0.4 s, short of 0.45; the fifth reaches 0.5 s and adds 3 to the 5.
        t.Frames(1);
        Assert.Equal(8, ps.particleCount);
        t.Frames(5); // the cycle wraps: both bursts again
        // At 1.0 s the new cycle's burst at time 0 adds 5 to the 8; the 10 s lifetime keeps the
        // earlier ones alive.
        Assert.Equal(13, ps.particleCount);
    }

    [Fact]
    public void Emission_rate_gives_that_many_particles_a_second_and_old_ones_die()
    {
        using var t = new TestHost(frameSeconds: 0.05f);
        var ps = Emitter(p =>
        {
            p.emissionRate = 20f;
            p.startLifetime = 0.5f;
        });
        t.Frames(20);
        // After a second of emitting, only the last half second's particles live.
        Assert.InRange(ps.particleCount, 9, 11);
        // Stop ends emission only: the system counts as playing until its last particle dies.
        // Eleven frames make 0.55 s, just over the 0.5 s lifetime.
        ps.Stop();
        Assert.True(ps.isPlaying);
        t.Frames(11);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Room_grows_with_the_particles_keeping_each_one_and_stops_at_the_cap()
    {
        using var t = new TestHost();
        var ps = Emitter(p =>
        {
            p.playOnAwake = false;
            p.maxParticles = 40;
            p.startSpeed = 0f;
        });
        // One at a time, each from its own place: every growth of the room must carry the earlier ones over.
        for (int i = 0; i < 50; i++)
        {
            ps.transform.position = new Vector3(i, 0f, 0f);
            ps.Emit(1);
        }
        Assert.Equal(40, ps.particleCount);
        // At the cap new particles are dropped and old ones kept, so exactly the places 0 to 39
        // remain, in order. With zero speed and no frames run, x is still the place of birth.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => (float)i), ps.particles.ToArray().Select(p => p.position.X));
    }

    [Fact]
    public void Particles_fly_up_the_cone_and_fall_with_gravity()
    {
        using var t = new TestHost(frameSeconds: 0.05f);
        var ps = Emitter(p =>
        {
            p.startSpeed = 4f;
            p.coneAngle = 0f;
            p.gravityModifier = 1f;
            p.startLifetime = 5f;
            p.playOnAwake = false;
        });
        ps.transform.position = new Vector3(1, 2, 3);
        ps.Emit(1);
        Assert.Equal(new Vector3(1, 2, 3), ps.particles[0].position);
        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), ps.particles[0].velocity) < 1e-4f);
        // Twenty frames make one second, so the upward speed of 4 loses Gravity once.
        t.Frames(20);
        var p = ps.particles[0];
        Assert.Equal(4f - ParticleSystem.Gravity, p.velocity.Y, 1e-3f);
        Assert.Equal(1f, p.position.X, 1e-4f);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_age()
    {
        using var t = new TestHost();
        var ps = Emitter(p =>
        {
            p.playOnAwake = false;
            p.startColor = new Color(1, 0.5f, 0);
            p.colorOverLifetime = new Gradient(new GradientColorKey(Color.white, 0), new GradientColorKey(Color.white.WithAlpha(0), 1));
            p.startSize = 2f;
            p.endSizeScale = 0f;
            p.startLifetime = 1f;
        });
        ps.Emit(1);
        ps.Simulate(0.5f);
        var p = ps.particles[0];
        // At half its life the gradient's alpha is 0.5, multiplied into the start colour. The size
        // likewise goes from 2 towards 0 and stands at 1.
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), ps.ColorOf(p));
        Assert.Equal(1f, ps.SizeOf(p), 1e-5f);
    }

    [Fact]
    public void Live_particles_are_capped_and_the_same_seed_gives_the_same_spray()
    {
        Vector3[] Spray(ulong seed)
        {
            // Each spray gets a host of its own, so its random numbers start afresh from the seed.
            using var t = new TestHost(seed);
            var ps = Emitter(p =>
            {
                p.playOnAwake = false;
                p.maxParticles = 5;
                p.coneAngle = 60f;
                p.shapeRadius = 1f;
            });
            ps.Emit(50);
            Assert.Equal(5, ps.particleCount);
            // Adding position and velocity lets one comparison notice a difference in either.
            return ps.particles.ToArray().Select(p => p.position + p.velocity).ToArray();
        }
        Assert.Equal(Spray(3), Spray(3));
        Assert.NotEqual(Spray(3), Spray(4));
    }

    [Fact]
    public void A_finished_effect_can_destroy_its_object()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var ps = Emitter(p =>
        {
            p.loop = false;
            p.duration = 0.2f;
            p.startLifetime = 0.45f;
            p.bursts.Add(new ParticleBurst(0f, 4));
            p.destroyWhenDone = true;
        });
        var go = ps.gameObject;
        // At 0.3 s emission has ended but the particles, living 0.45 s, are still there, so the
        // object must stay. At 0.6 s they are gone and it goes with them.
        t.Frames(3);
        Assert.True(go != null);
        Assert.False(ps.isEmitting);
        t.Frames(3);
        // The variable still holds its reference, so this relies on the engine's comparison
        // treating a destroyed object as null.
        Assert.True(go == null);
    }

    [Theory]
    [InlineData("duration")]
    [InlineData("lifetime")]
    [InlineData("rate")]
    public void Bad_settings_fail_when_played(string what)
    {
        using var t = new TestHost();
        var ps = Emitter(p => p.playOnAwake = false);
        switch (what)
        {
            case "duration": ps.duration = 0f; break;
            case "lifetime": ps.startLifetime = -1f; break;
            default: ps.emissionRate = float.NaN; break;
        }
        // Changing a setting raises nothing by itself; Play checks them. Emit refuses a negative
        // count separately.
        Assert.Throws<InvalidOperationException>(ps.Play);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Emit(-1));
    }

    [Fact]
    public void Particles_fade_out_over_the_end_of_their_life_and_die_where_they_may_not_go()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var ps = Emitter(p =>
        {
            p.duration = 10f;
            p.loop = false;
            p.startLifetime = 1f;
            p.startSpeed = 1f;
            p.coneAngle = 0f;
            p.fadeOut = 0.5f;
            p.bursts.Add(new ParticleBurst(0f, 4));
        });
        var born = ps.particles[0];
        Assert.Equal(1f, ps.ColorOf(born).a);
        t.Frames(3); // 30 % of its life: not fading yet
        Assert.Equal(1f, ps.ColorOf(ps.particles[0]).a, 3);
        // At 0.7 s, 0.3 s of life is left of a 0.5 s fade, which gives 0.3 / 0.5 = 0.6.
        t.Frames(4); // 70 %: three fifths of the fade left
        Assert.Equal(0.6f, ps.ColorOf(ps.particles[0]).a, 2);

        // Above y = 0.8 is a wall: the rising particles die on reaching it.
        ps.forbidden = (points, marked) =>
        {
            for (int i = 0; i < points.Length; i++) marked[i] = points[i].Y > 0.8f;
        };
        t.Frames(1);
        Assert.Equal(0, ps.particleCount);
    }
}
