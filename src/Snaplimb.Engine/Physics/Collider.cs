using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>Base of every collider. A trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
