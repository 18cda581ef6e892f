using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Colours along 0..1, blended linearly between keys; before the first key its colour, after the last key
/// its colour. No keys gives white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    /// <summary>Keys in any order; they are sorted by time when evaluated.</summary>
    public List<GradientColorKey> colorKeys = new();

    private bool _sorted;

    public Gradient() { }

    public Gradient(params GradientColorKey[] keys) => colorKeys.AddRange(keys);

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        Checks.Finite(t, nameof(t));
        var keys = colorKeys;
        if (keys.Count == 0) return Color.white;
        if (!_sorted || !IsSorted(keys))
        {
            keys.Sort(static (a, b) => a.time.CompareTo(b.time));
            _sorted = true;
        }
        t = Mathf.Clamp01(t);
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            return span <= 0f ? b.color : Color.LerpUnclamped(a.color, b.color, (t - a.time) / span);
        }
        return keys[^1].color;
    }

    private static bool IsSorted(List<GradientColorKey> keys)
    {
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].time < keys[i - 1].time) return false;
        return true;
    }
}
