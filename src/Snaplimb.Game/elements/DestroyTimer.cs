namespace Snaplimb;

/// <summary>Removes its object <see cref="destroyTime"/> seconds after creation (effects, debris).</summary>
public class DestroyTimer : VLBehaviour
{
    public float destroyTime = 2f;

    protected override void Awake()
    {
        base.Awake();
        Destroy(gameObject, destroyTime);
    }
}
