using System.Numerics;

namespace Snaplimb.Engine.Rendering;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentException($"a ray needs a non-zero finite direction, got {direction}", nameof(direction));
        this.origin = origin;
        this.direction = direction / length;
    }

    public Vector3 origin { get; }

    /// <summary>Unit length.</summary>
    public Vector3 direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    /// <summary>
    /// Where the ray meets the plane z = <paramref name="z"/> (the play plane is z = 0); false when it runs
    /// parallel to it or the plane lies behind the origin.
    /// </summary>
    public bool IntersectPlaneZ(float z, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(direction.Z) < 1e-8f) return false;
        float t = (z - origin.Z) / direction.Z;
        if (t < 0f) return false;
        point = GetPoint(t);
        point.Z = z;
        return true;
    }
}
