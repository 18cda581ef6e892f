using System.Numerics;

namespace Snaplimb;

/// <summary>Base of the elements that break: crates, breakable walls, bubbles, monsters.</summary>
public class Destructible : VLBehaviour
{
    public virtual void DestroyedBehaviour() { }

    /// <summary>Breaks the object, pushing its pieces along <paramref name="forceDirection"/> where it has any.</summary>
    public virtual void DestroyedBehaviour(Vector3 forceDirection) { }
}
