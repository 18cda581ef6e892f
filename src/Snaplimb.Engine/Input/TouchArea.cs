using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Input;

/// <summary>A round area of the object that takes presses (a limb end's touch area): a circle in the xy plane.</summary>
public sealed class TouchArea : Component, ITouchTarget
{
    /// <summary>Centre in the object's own space.</summary>
    public Vector3 center;

    /// <summary>Radius in the object's own units (times its larger x/y scale), 0 or more; default 0.5.</summary>
    public float radius = 0.5f;

    public Vector3 touchCenter => transform.TransformPoint(center);

    /// <summary>Radius in world units.</summary>
    public float worldRadius
    {
        get
        {
            Checks.NotNegative(radius, nameof(radius));
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public bool ContainsPoint(Vector3 worldPoint, float scale)
    {
        var c = touchCenter;
        float r = worldRadius * scale;
        float dx = worldPoint.X - c.X, dy = worldPoint.Y - c.Y;
        return dx * dx + dy * dy <= r * r;
    }
}
