using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as a picture: the faces of the head, icons, UI images. Its size in the
/// world is its size in pixels over <see cref="pixelsPerUnit"/>.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public Texture2D texture { get; }

    /// <summary>The part of the texture in pixels, origin at its lower-left corner.</summary>
    public Rect rect { get; }

    /// <summary>The sprite's origin in normalised coordinates of its rectangle; (0.5, 0.5) is its centre.</summary>
    public Vector2 pivot { get; }

    /// <summary>Texture pixels per world unit; default 100.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => rect.size / pixelsPerUnit;

    /// <summary>The rectangle in texture coordinates (0..1).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>A sprite over <paramref name="rect"/> (pixels) of <paramref name="texture"/>.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.width > 0f) || !(rect.height > 0f) || rect.x < 0f || rect.y < 0f || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"sprite rectangle must lie inside texture {texture.name} of {texture.width} x {texture.height}");
        Checks.Finite(pivot.X, nameof(pivot));
        Checks.Finite(pivot.Y, nameof(pivot));
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>A centred sprite over the whole texture.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }
}
