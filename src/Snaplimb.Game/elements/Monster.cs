using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// A monster that blinks now and then and dies, with its effect, when a fired projectile ("Destroyer") or a limb
/// with weapon hands touches it.
/// </summary>
public class Monster : Destructible
{
    [Required] public SpriteRenderer face = null!;
    [Required] public Sprite spriteOk = null!;
    [Required] public Sprite spriteBlink = null!;
    /// <summary>The projectile that kills it is spent too (never a limb nor a held object).</summary>
    public bool destroyOtherOnCollision;
    [Required] public GameObject fxDead = null!;
    /// <summary>Where the death effect appears; the monster itself when not set.</summary>
    public Transform? destroy;

    private bool _isDestroyed;
    private Animator? m_animator;

    public bool isDestroyed => _isDestroyed;

    protected override void Awake()
    {
        base.Awake();
        m_animator = GetComponentInChildren<Animator>();
        if (destroy == null) destroy = transform;
        InvokeCallback(Rng.Range(1, 8), Blink);
    }

    public void Blink()
    {
        if (face.sprite != spriteOk) return;
        face.sprite = spriteBlink;
        InvokeCallback(0.2f, () =>
        {
            if (face.sprite != spriteBlink) return;
            face.sprite = spriteOk;
            InvokeCallback(Rng.Range(1, 8), Blink);
        });
    }

    protected override void OnTriggerEnter(Collider other) => Collision(other.gameObject);

    protected override void OnCollisionEnter(Collision collision) => Collision(collision.gameObject);

    public void Collision(GameObject other)
    {
        if (_isDestroyed) return;
        bool limb = other.CompareTag("BodyMember");
        var bonus = Hub.Bonuses(player);
        bool weaponHands = bonus != null && bonus.HasWeaponHands();
        if (!other.CompareTag("Destroyer") && !(limb && weaponHands)) return;
        DestroyedBehaviour();
        _isDestroyed = true;
        if (weaponHands)
            foreach (var c in GetComponentsInChildren<Collider>(true)) Destroy(c);
        if (destroyOtherOnCollision && !limb && !IsHeld(other)) Destroy(other);
    }

    // A carried weapon is the player's, not a spent projectile.
    private static bool IsHeld(GameObject other)
    {
        var grabbable = other.GetComponent<GrabbableObject>();
        return grabbable != null && grabbable._grabbedBy != null;
    }

    public override void DestroyedBehaviour()
    {
        var at = destroy != null ? destroy : transform;
        Spawning.Spawn(fxDead, at.position, transform.rotation, Spawning.Trash(game));
        if (m_animator != null) m_animator.SetTrigger("Kill");
        Hub.PlayEffect("MonsterDeath", 0.7f);
        InvokeCallback(0.25f, _destroySelf);
    }
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _destroySelf;

    public Monster() => _destroySelf = DestroySelf;

    private void DestroySelf() => Destroy(gameObject);

    public override void DestroyedBehaviour(System.Numerics.Vector3 forceDirection) => DestroyedBehaviour();
}
