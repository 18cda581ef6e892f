using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>A sprite (or a plain colour without one) over its rectangle, whole or filled in part.</summary>
public sealed class Image : Graphic, IFillable
{
    /// <summary>The most points <see cref="GetFillShape"/> writes.</summary>
    public const int MaxFillPoints = FillShape.MaxPoints;

    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where filling starts (see <see cref="FillMethod"/>); default 0.</summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise (seen on screen); default true.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's aspect, fitted inside the rectangle.</summary>
    public bool preserveAspect;

    [Configured] private float _fillAmount = 1f;

    /// <summary>Part shown of a filled image, 0..1 (clamped); default 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            Checks.Finite(value, nameof(fillAmount));
            _fillAmount = Mathf.Clamp01(value);
        }
    }

    /// <summary>
    /// The shown part as a fan of points in 0..1 of the rectangle: triangles (p0, pi, pi+1) cover it. Returns
    /// how many points were written to <paramref name="points"/> (at least <see cref="MaxFillPoints"/> long);
    /// 0 when nothing shows.
    /// </summary>
    public int GetFillShape(Span<Vector2> points) => type == ImageType.Filled
        ? FillShape.Write(points, fillMethod, fillOrigin, fillClockwise, _fillAmount)
        : FillShape.Write(points, FillMethod.Horizontal, 0, true, 1f);
}
