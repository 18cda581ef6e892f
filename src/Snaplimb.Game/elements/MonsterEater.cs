using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>Jaws that snap when a limb comes near, or every <see cref="delayAlwaysEat"/> seconds with <see cref="alwaysEat"/>.</summary>
public class MonsterEater : VLBehaviour
{
    public bool alwaysEat;
    public float delayAlwaysEat = 1.5f;

    private Animator? _animator;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponentInChildren<Animator>();
        if (alwaysEat) Eat();
    }

    public void Eat()
    {
        Bite();
        InvokeCallback(delayAlwaysEat, Eat);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("BodyMember")) Bite();
    }

    private void Bite()
    {
        if (_animator != null) _animator.SetTrigger("Action");
    }
}
