namespace Snaplimb.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: crisp pixel art.</summary>
    Point,
    /// <summary>Linear between pixels.</summary>
    Bilinear,
    /// <summary>Linear between pixels and between mipmap levels: smooth at every size.</summary>
    Trilinear,
}
