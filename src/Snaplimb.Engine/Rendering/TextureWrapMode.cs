namespace Snaplimb.Engine.Rendering;

/// <summary>What a texture shows outside its 0..1 coordinates (tiling needs <see cref="Repeat"/>).</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
