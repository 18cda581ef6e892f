using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tweening;

/// <summary>
/// A shake drawn once, when the tween is made, from the host's random source (so a seed fixes it): about
/// <c>vibrato</c> turns per second between offsets of size <c>strength</c> (per axis), each direction the reverse
/// of the last turned by up to <c>randomness</c> degrees, shrinking to nothing with fade-out. The first and last
/// offsets are zero, so the shake ends where it began.
/// </summary>
internal sealed class ShakeMotion
{
    private readonly Vector3[] _offsets;

    public ShakeMotion(float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        Checks.Finite(strength, nameof(strength));
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato must be at least 1");
        if (!(randomness >= 0f && randomness <= 180f)) throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "randomness must be 0..180 degrees");
        var rng = EngineHost.Current.Random;
        var mask = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        // Turning about an axis with no strength keeps every direction inside the axes that shake.
        var turnAxis = mask.Z == 0f ? Vector3.UnitZ : mask.X == 0f ? Vector3.UnitX : mask.Y == 0f ? Vector3.UnitY : Vector3.Zero;
        int n = Math.Max(2, (int)MathF.Round(vibrato * duration));
        _offsets = new Vector3[n + 1];
        if (mask == Vector3.Zero) return;
        var dir = RandomDirection(rng, mask);
        for (int i = 1; i < n; i++)
        {
            if (i > 1) dir = Turn(-dir, rng, randomness, mask, turnAxis);
            float fade = fadeOut ? (n - i) / (float)n : 1f;
            var o = dir * strength * fade;
            _offsets[i] = snapping ? new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z)) : o;
        }
    }

    public Vector3 At(float progress)
    {
        float f = progress - MathF.Floor(progress);
        int n = _offsets.Length - 1;
        float s = f * n;
        int i = Math.Min((int)s, n - 1);
        return Mathf.LerpUnclamped(_offsets[i], _offsets[i + 1], s - i);
    }

    private static Vector3 RandomDirection(RandomSource rng, Vector3 mask)
    {
        while (true)
        {
            var v = RandomUnit(rng) * mask;
            if (v.LengthSquared() > 1e-6f) return Vector3.Normalize(v);
        }
    }

    private static Vector3 RandomUnit(RandomSource rng)
    {
        float z = rng.Range(-1f, 1f);
        float a = rng.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector3 Turn(Vector3 dir, RandomSource rng, float randomness, Vector3 mask, Vector3 turnAxis)
    {
        var axis = turnAxis == Vector3.Zero ? RandomUnit(rng) : turnAxis;
        float angle = rng.Range(-randomness, randomness) * Mathf.Deg2Rad;
        var turned = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, angle)) * mask;
        return turned.LengthSquared() > 1e-6f ? Vector3.Normalize(turned) : dir;
    }
}
