namespace Snaplimb.Engine.Core;

/// <summary>
/// Every random draw of the engine and the game goes through the current host's <see cref="RandomSource"/>,
/// so fixing its seed fixes every draw of a run.
/// </summary>
public static class Rng
{
    /// <summary>Uniform float in [0, 1].</summary>
    public static float value => EngineHost.Current.Random.NextFloatInclusive();

    /// <summary>Uniform int in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => EngineHost.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => EngineHost.Current.Random.Range(min, max);

    public static void Seed(ulong seed) => EngineHost.Current.Random.Seed(seed);
}

/// <summary>xoshiro256** generator: fast, allocation-free, and identical on every runtime.</summary>
public sealed class RandomSource
{
    private ulong _s0, _s1, _s2, _s3;

    public RandomSource(ulong seed) => Seed(seed);

    /// <summary>The seed last given; replays record it.</summary>
    public ulong CurrentSeed { get; private set; }

    public void Seed(ulong seed)
    {
        CurrentSeed = seed;
        ulong x = seed;
        _s0 = SplitMix(ref x); _s1 = SplitMix(ref x); _s2 = SplitMix(ref x); _s3 = SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong result = ulong.RotateLeft(_s1 * 5, 7) * 9;
        ulong t = _s1 << 17;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = ulong.RotateLeft(_s3, 45);
        return result;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [0, 1], both ends reachable.</summary>
    public float NextFloatInclusive() => (NextULong() >> 40) / (float)((1 << 24) - 1);

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection keeps the draw unbiased.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong r;
        do r = NextULong(); while (r >= limit);
        return (int)(minInclusive + (long)(r % span));
    }

    public float Range(float min, float max) => min + (max - min) * NextFloatInclusive();
}
