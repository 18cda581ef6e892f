using System.Numerics;

namespace Snaplimb.Engine.Input;

/// <summary>A component a press can land on: what a gesture recogniser's view is hit-tested against.</summary>
public interface ITouchTarget
{
    /// <summary>Centre in world space; presses are tested on the plane z = centre.z.</summary>
    Vector3 touchCenter { get; }

    /// <summary>Whether <paramref name="worldPoint"/> (on that plane) lies on the target, its size times <paramref name="scale"/>.</summary>
    bool ContainsPoint(Vector3 worldPoint, float scale);
}
