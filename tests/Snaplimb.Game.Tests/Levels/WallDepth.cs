using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Tests.Levels;

/// <summary>How deep a point lies inside the walls limbs snap to.</summary>
internal static class WallDepth
{
    /// <summary>
    /// Depth of a limb end's centre held right on a surface (snapping against two opposite walls cancels the
    /// offsets); anything deeper is inside the wall.
    /// </summary>
    public const float OnTheSurface = 0.02f;

    /// <summary>The radius of the largest circle around <paramref name="p"/> wholly inside snappable colliders (negative: outside them).</summary>
    public static float At(Vector3 p)
    {
        int mask = Layers.GetMask("Snappable Surface");
        if (!PhysicsQueries.CheckSphere(p, 0.001f, mask)) return -1f;
        float depth = 0f;
        for (float r = 0.01f; r <= 0.5f; r += 0.01f)
        {
            bool allInside = true;
            for (int a = 0; a < 16 && allInside; a++)
            {
                var q = p + new Vector3(MathF.Cos(a * MathF.PI / 8) * r, MathF.Sin(a * MathF.PI / 8) * r, 0f);
                allInside = PhysicsQueries.CheckSphere(q, 0.001f, mask);
            }
            if (!allInside) break;
            depth = r;
        }
        return depth;
    }
}
