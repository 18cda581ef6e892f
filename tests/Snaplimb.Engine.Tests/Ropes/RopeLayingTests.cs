/*
 * Checks the shape Rope.LayRelaxed gives a 2-unit rope whose ends are nearer than, at zero, or
 * farther than its rest length. Each test gets a live rope from Active, lays it and reads
 * particlePositions with no frame in between, so the simulation has no chance to alter the result.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ropes;
using Snaplimb.Engine.Tests.Physics;

namespace Snaplimb.Engine.Tests.Ropes;

/// <summary>Laying a rope at rest between two points, as it would hang.</summary>
public sealed class RopeLayingTests
{
    /// <summary>
    /// The rest length is set while the object is inactive, so the rope already has it when
    /// activation brings it up.
    /// </summary>
    private static Rope Active(TestHost t, float restLength)
    {
        var go = new GameObject("Rope");
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.restLength = restLength;
        go.SetActive(true);
        t.Frames(1);
        return rope;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]     // level ends close together: a deep sag
    [InlineData(0f, 0f, 0.5f, -1.2f)] // one end below the other
    public void Ends_closer_than_the_rest_length_sag_downward_in_an_arc_of_that_length_evenly_spaced(float ax, float ay, float bx, float by)
    {
        using var t = Scene2D.Host();
        var rope = Active(t, 2f);
        var a = new Vector3(ax, ay, 0f);
        var b = new Vector3(bx, by, 0f);
        rope.LayRelaxed(a, b);
        var p = rope.particlePositions;
        Assert.Equal(a.XY(), p[0]);
        Assert.True(Vector2.Distance(b.XY(), p[^1]) < 1e-4f);
        Assert.Equal(2f, rope.CalculateLength(), 1);
        float segment = 2f / (p.Length - 1);
        for (int i = 1; i < p.Length; i++) Assert.Equal(segment, Vector2.Distance(p[i - 1], p[i]), 1);
        // The middle bows out below the line between the ends: nothing squeezed, nothing folded upward.
        var chord = Vector2.Normalize(b.XY() - a.XY());
        // A quarter turn of the chord, flipped if it points up: ends (0, 0) and (0.5, -1.2) give
        // chord (0.38, -0.92) and down (-0.92, -0.38).
        var down = new Vector2(chord.Y, -chord.X);
        if (down.Y > 0f) down = -down;
        var mid = p[p.Length / 2] - (a.XY() + b.XY()) / 2f;
        Assert.True(Vector2.Dot(mid, down) > 0.2f, $"middle at {p[p.Length / 2]}");
    }

    [Fact]
    public void Ends_at_one_point_fold_the_rope_straight_down_without_a_fault()
    {
        using var t = Scene2D.Host();
        var rope = Active(t, 2f);
        rope.LayRelaxed(Vector3.Zero, Vector3.Zero);
        var p = rope.particlePositions;
        Assert.All(p.ToArray(), q => Assert.True(q.Y <= 1e-5f && MathF.Abs(q.X) < 1e-5f, $"particle at {q}"));
        // An even count has no particle exactly at the fold: with 20, index 10 lies 10 × 2/19 =
        // 1.05 along, so 0.95 down.
        Assert.InRange(p[p.Length / 2].Y, -1.01f, -0.9f);
    }

    [Fact]
    public void Ends_farther_apart_than_the_rest_length_lie_on_the_straight_line()
    {
        using var t = Scene2D.Host();
        var rope = Active(t, 2f);
        rope.LayRelaxed(new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 0f));
        var p = rope.particlePositions;
        for (int i = 0; i < p.Length; i++) Assert.True(Vector2.Distance(new Vector2(3f * i / (p.Length - 1), 0f), p[i]) < 1e-4f, $"particle {i} at {p[i]}");
    }
}
