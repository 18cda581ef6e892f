using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Draws a sprite as a flat picture in its object's xy plane, facing the camera, unlit unless its material is
/// lit: the head's faces, wave rings, level decals.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? sprite;

    /// <summary>Mirror left to right.</summary>
    public bool flipX;

    /// <summary>Mirror top to bottom.</summary>
    public bool flipY;

    [Configured] private Color _color = Color.white;
    [Configured] private Vector2 _size;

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
