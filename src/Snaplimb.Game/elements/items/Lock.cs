using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A padlocked door: a matching key that touches it, carried or dropped, is used up, the shackle springs open,
/// the padlock jumps off and the door slides to <see cref="endPosition"/>. It opens once; a second key arriving
/// meanwhile stays usable.
/// </summary>
public class Lock : VLBehaviour
{
    private bool _isOpen;
    private Rigidbody? _rb;
    private KeyGrabbable? _key;
    public float travelTime = 1f;
    /// <summary>The padlock that jumps off when a key opens it.</summary>
    [Required] public GameObject lockKey = null!;
    [Required] public Transform endPosition = null!;
    [Required] public Transform lockEndSpot = null!;
    [Required] public ParticleSystem effect = null!;
    /// <summary>0 takes any key, otherwise only the key whose id it is.</summary>
    public int specialKey;

    public bool isOpen => _isOpen;

    protected override void Awake()
    {
        base.Awake();
        _rb = lockKey.GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Collider other) => TryKey(other.GetComponent<KeyGrabbable>());

    // A key let fall onto the door touches it as a solid body, not as a carried trigger.
    protected override void OnCollisionEnter(Collision collision) => TryKey(collision.gameObject.GetComponent<KeyGrabbable>());

    private void TryKey(KeyGrabbable? key)
    {
        if (key == null || _isOpen || key.isUsed) return;
        if (specialKey != 0 && key.keyID != specialKey) return;
        key.isUsed = true;
        _key = key;
        UseKey();
    }

    public void UseKey()
    {
        _isOpen = true;
        Hub.PlayEffect("Unlocking", 1.5f);
        if (game != null && game.ABNewSounds()) InvokeCallback(0.5f, () => Hub.PlayEffect("MecaDoor", 0.7f));
        if (_key != null) Destroy(_key.gameObject);
        transform.KillTweens();
        effect.Play();
        var padlock = lockKey;
        var sequence = Tweens.Sequence();
        // A padlock model without its shackle just jumps off.
        var lockBar = padlock.GetChildObjectByNameRec("LockBar", false);
        if (lockBar != null)
        {
            sequence.Append(MoveLockBarUp(lockBar));
            sequence.Append(RotateOpenedLockBar(lockBar));
        }
        if (_rb != null) _rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        sequence.Append(padlock.transform.TweenJump(lockEndSpot.position, 3f, 1, 0.5f));
        sequence.AppendCallback(() =>
        {
            Open();
            if (padlock != null) Destroy(padlock);
        });
    }

    public Tween MoveLockBarUp(GameObject lockBar) => lockBar.transform.TweenLocalMoveY(0.5f, 0.05f).SetEase(Ease.OutExpo);

    public Tween RotateOpenedLockBar(GameObject lockBar) => lockBar.transform.TweenLocalRotate(new System.Numerics.Vector3(0f, -45f, 0f), 0.15f).SetEase(Ease.Linear);

    public void Open()
    {
        transform.KillTweens();
        transform.TweenMove(endPosition.position, travelTime).SetEase(Ease.InOutSine);
    }
}
