using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Draws a sprite as a flat picture in its object's xy plane, facing the camera, unlit unless its material is
/// lit: the head's faces, wave rings, level decals, gauges. With <see cref="filled"/> only part of it shows, as
/// a UI image's fill does (a radial gauge round a crank, say).
/// </summary>
public sealed class SpriteRenderer : Renderer, IColored, IFillable
{
    public Sprite? sprite;

    /// <summary>Mirror left to right.</summary>
    public bool flipX;

    /// <summary>Mirror top to bottom.</summary>
    public bool flipY;

    /// <summary>Show only the part <see cref="fillAmount"/> of the sprite, grown by <see cref="fillMethod"/>.</summary>
    public bool filled;

    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where filling starts (see <see cref="FillMethod"/>); default 0.</summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise (seen from the camera); default true.</summary>
    public bool fillClockwise = true;

    [Configured] private Color _color = Color.white;
    [Configured] private Vector2 _size;
    [Configured] private float _fillAmount = 1f;

    /// <summary>Part shown when <see cref="filled"/>, 0..1 (clamped); default 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            Checks.Finite(value, nameof(fillAmount));
            _fillAmount = Mathf.Clamp01(value);
        }
    }

    /// <summary>The shown part as a fan of points in 0..1 of the sprite (see <see cref="FillShape.Write"/>); 0 when nothing shows.</summary>
    public int GetFillShape(Span<Vector2> points)
        => FillShape.Write(points, filled ? fillMethod : FillMethod.Horizontal, fillOrigin, fillClockwise, filled ? _fillAmount : 1f);

    /// <summary>Tint multiplied with the sprite, alpha included.</summary>
    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Size in world units before the object's scale; (0, 0), the default, means the sprite's own size.</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"sprite renderer {name}: size must be finite and not negative");
            _size = value;
        }
    }

    /// <summary>The size drawn, in world units before the object's scale.</summary>
    public Vector2 drawSize => _size != Vector2.Zero ? _size : sprite?.worldSize ?? Vector2.One;
}
