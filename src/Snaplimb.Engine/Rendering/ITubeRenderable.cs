using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// A lit tube through a chain of points: how ropes are drawn. Whatever implements it registers itself with
/// <see cref="RenderWorld.AddTube"/> while it should be seen and leaves with <see cref="RenderWorld.RemoveTube"/>.
/// </summary>
public interface ITubeRenderable
{
    /// <summary>Points along the tube; fewer than two draws nothing.</summary>
    int tubePointCount { get; }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    Vector3 GetTubePoint(int index);

    /// <summary>Radius in world units (the rope's thickness times its thickness scale).</summary>
    float tubeRadius { get; }

    /// <summary>Tint of the tube; it also tints a textured material.</summary>
    Color tubeColor { get; }

    /// <summary>Size of the beads along the tube, 0 (none) to 1 (swelling to three times the radius).</summary>
    float tubePattern { get; }

    /// <summary>The material for texture and lighting; null draws a lit tube of <see cref="tubeColor"/>.</summary>
    Material? tubeMaterial { get; }
}
