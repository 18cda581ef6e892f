using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// Scales a canvas with the screen: layouts are made at <see cref="referenceResolution"/> and grow or shrink
/// with the screen's width, its height, or a blend of the two (<see cref="matchWidthOrHeight"/>).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>The screen size layouts are made for, in canvas units; default the portrait <see cref="Screen.ReferenceWidth"/> × <see cref="Screen.ReferenceHeight"/>.</summary>
    public Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>0 follows the width, 1 the height, between them a blend (on a log scale); default 0.</summary>
    public float matchWidthOrHeight;

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(int width, int height)
    {
        if (!(referenceResolution.X > 0f) || !(referenceResolution.Y > 0f))
            throw new InvalidOperationException($"canvas scaler {name}: reference resolution must be positive, got {referenceResolution}");
        if (width <= 0 || height <= 0) return 1f;
        float match = Mathf.Clamp01(matchWidthOrHeight);
        float logW = MathF.Log2(width / referenceResolution.X);
        float logH = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, match));
    }
}
