using Snaplimb.Engine.Core;
namespace Snaplimb;

/// <summary>Removes its object <see cref="destroyTime"/> seconds after creation (effects, debris).</summary>
public class DestroyTimer : VLBehaviour
{
    [ConfiguredRange(0)]
    public float destroyTime = 2f;

    protected override void Awake()
    {
        base.Awake();
        // A copy lent by the effect pool goes back to it at that time instead.
        if (GetComponent<PooledEffect>() == null) Destroy(gameObject, destroyTime);
    }
}
