using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A canon the character loads by carrying a canon ball into its mouth: the ball is drawn in, hidden, and shot
/// out along the canon's up axis, by itself after <see cref="loadingTime"/> or, with <see cref="isActivable"/>, when
/// a trigger activates the canon.
/// </summary>
public class Canon : Activable
{
    /// <summary>Force of the shot, over one physics step (see <see cref="Shot.Fire"/>).</summary>
    public const float SHOT_FORCE = 4000f;

    /// <summary>The shot waits for an activation.</summary>
    public bool isActivable;
    /// <summary>The ball is drawn into the barrel in two moves.</summary>
    public bool animationReload = true;
    public float loadingTime = 1.25f;
    /// <summary>The muzzle flash.</summary>
    [Required] public GameObject fxBoom = null!;
    /// <summary>Two children: the barrel's entry and inner points.</summary>
    public Transform? ballSteps;

    protected bool _isBusy;
    protected Animator? _animator;
    protected Rigidbody? _ammo;
    private bool _ammoTaken;

    /// <summary>True from taking a ball until it is fired.</summary>
    public bool isBusy => _isBusy;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponentInChildren<Animator>();
    }

    // A ball whose timer ran out inside the canon (drawn in, loading, waiting for its activation) takes its
    // tweens and delayed shot with it: the canon is free again rather than busy for good.
    protected override void Update()
    {
        base.Update();
        if (_isBusy && _ammoTaken && _ammo == null) Free();
    }

    private void Free()
    {
        _isBusy = false;
        _ammoTaken = false;
        _ammo = null;
    }

    // The first step of a contact comes as an enter, the next ones as stays (only while a body is awake).
    protected override void OnTriggerEnter(Collider other) => TriggerStay(other);

    protected override void OnTriggerStay(Collider other) => TriggerStay(other);

    /// <summary>Takes a canon ball that lies in the mouth while the canon is free.</summary>
    public virtual void TriggerStay(Collider other)
    {
        if (_isBusy) return;
        var ball = other.GetComponent<CanonBallGrabbable>();
        if (ball == null || !ball.isGrabbable) return;
        _isBusy = true;
        _ammoTaken = true;
        ball.isGrabbable = false;
        DetachAmmo(ball);
        if (!animationReload || ballSteps == null || ballSteps.childCount < 2)
        {
            LaunchShoot();
            return;
        }
        var t = ball.transform;
        var s = Tweens.Sequence();
        s.Append(t.TweenMove(ballSteps.GetChild(0).position, 0.1f));
        s.Append(t.TweenMove(ballSteps.GetChild(1).position, 0.25f));
        s.AppendCallback(_launchShoot);
        s.SetTarget(t);
    }

    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _launchShoot, _launch, _boom;

    public Canon()
    {
        _launchShoot = LaunchShoot;
        _launch = Launch;
        _boom = Boom;
    }

    /// <summary>The ball leaves any limb and rests, kinematic, so gravity does not fight the draw-in.</summary>
    public void DetachAmmo(GrabbableObject grabbable)
    {
        grabbable.DetachFromHand();
        _ammo = grabbable.GetComponent<Rigidbody>();
        if (_ammo == null) return;
        _ammo.velocity = Vector3.Zero;
        _ammo.isKinematic = true;
    }

    public void LaunchShoot()
    {
        if (_ammo == null)
        {
            Free();
            return;
        }
        DeactivateAmmo();
        if (isActivable)
        {
            SetTrigger("QuickLaunch");
            return;
        }
        SetTrigger("loading");
        InvokeCallback(loadingTime, _launch);
    }

    /// <summary>
    /// The loaded ball turns into a solid "Destroyer", hidden and out of the world until it is fired. It stays
    /// active, so its own explosion timer keeps running.
    /// </summary>
    public void DeactivateAmmo()
    {
        if (_ammo == null) return;
        _ammo.gameObject.tag = "Destroyer";
        var c = _ammo.GetComponent<Collider>();
        if (c != null) c.isTrigger = false;
        Show(_ammo.gameObject, false);
    }

    /// <summary>Shows or hides a projectile: its renderers and its collider.</summary>
    protected static void Show(GameObject projectile, bool shown)
    {
        foreach (var r in projectile.GetComponentsInChildren<Renderer>(true)) r.enabled = shown;
        var c = projectile.GetComponent<Collider>();
        if (c != null) c.enabled = shown;
    }

    /// <summary>Fires a loaded quick-launch canon; an empty one does nothing.</summary>
    public override void Activate()
    {
        if (!_isBusy) return;
        SetTrigger("launch");
        InvokeCallback(0.13f, _boom);
    }

    public void Launch()
    {
        SetTrigger("launch");
        InvokeCallback(0.35f, _boom);
    }

    public virtual void Boom()
    {
        var ammo = _ammo;
        Free();
        if (ammo == null) return;
        Fire(ammo);
        var ball = ammo.GetComponent<GrabbableObject>();
        if (ball != null) ball.isGrabbable = true;
        if (game != null && game.ABOldSounds()) Hub.PlayEffect("CannonShot", 0.4f, 0.3f);
        else Hub.PlayEffect("CannonShot2", 1f, Rng.Range(0.9f, 1.1f));
    }

    /// <summary>Flash at the mouth, then the projectile leaves one unit up the barrel, pushed along it.</summary>
    protected void Fire(Rigidbody ammo)
    {
        var up = transform.up;
        Spawning.Spawn(fxBoom, transform.position + new Vector3(0f, 0.5f, 0f), transform.rotation, transform);
        ammo.transform.position = transform.position + up;
        ammo.gameObject.SetActive(true);
        Show(ammo.gameObject, true);
        Shot.Fire(ammo, up, SHOT_FORCE);
    }

    protected void SetTrigger(string name)
    {
        if (_animator != null) _animator.SetTrigger(name);
    }
}
