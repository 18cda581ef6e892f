using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Tweening;

/// <summary>A plain tinted thing (stands in for a material).</summary>
internal sealed class Tint : IColored
{
    public Color color { get; set; } = Color.white;
}

/// <summary>A plain fillable thing (stands in for a UI image).</summary>
internal sealed class Bar : IFillable
{
    public float fillAmount { get; set; }
}

/// <summary>A tinted component, so a colour tween has an engine object as its target.</summary>
internal sealed class TintedPart : Behaviour, IColored
{
    public Color color { get; set; } = Color.white;
}

internal static class TweenAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Clamp(dot, 0f, 1f)) * Mathf.Rad2Deg;
    }
}
