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
        Destroy(gameObject, destroyTime);
    }
}
