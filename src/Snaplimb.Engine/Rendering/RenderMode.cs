namespace Snaplimb.Engine.Rendering;

/// <summary>How a material's alpha is used.</summary>
public enum RenderMode
{
    /// <summary>Alpha ignored; drawn first, in any order, writing depth.</summary>
    Opaque,
    /// <summary>Blended by alpha; drawn after opaque things, far to near, without writing depth.</summary>
    Transparent,
}
