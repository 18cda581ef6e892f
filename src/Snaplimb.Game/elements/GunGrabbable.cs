/*
 * Runs as a two-state cycle driven by Update while a limb holds the gun. Attach ties the trigger
 * object to a second limb, and from then on the only input is the distance between trigger and
 * gun. _canShoot picks which of the two distance checks runs, and each check hands over to the
 * other: arming sets it after a short delay, a shot clears it. It starts false, so a fresh gun
 * must have its trigger close by before the first shot. Detach unties the trigger and drops it at
 * the gun.
 */
using System;
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A gun held by one limb and fired like a slingshot by a second one: the nearest other limb drags the trigger
/// object; stretched past 2.25 from the gun it fires, brought back within 1.5 it re-arms.
/// </summary>
public class GunGrabbable : WeaponGrabbable
{
    private const float COOLDOWN = 0.1f;
    private const float FORCE = 4000f;
    /// <summary>
    /// The gap between the two distances stops flicker at a single threshold. Pulled to 2.3 an
    /// armed gun fires; at 2.0 nothing changes; only below 1.5 does it arm again.
    /// </summary>
    private const float MAX_DISTANCE = 2.25f;
    private const float MIN_DISTANCE = 1.5f;
    private static readonly Color InactiveColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The position constraint of the separate trigger object the second limb pulls.</summary>
    [Required] public PositionConstraint trigger = null!;
    [Required] public Transform shootingSpot = null!;
    [Required] public GameObject Projectile = null!;
    [Required] public GameObject fxShoot = null!;
    [Required] public MeshRenderer indicator = null!;
    [Required] public MeshRenderer rope = null!;

    private bool _canShoot;
    /// <summary>
    /// True while the arming callback is pending.
    /// </summary>
    private bool _arming;
    private float _timer;
    private Color _activeColor;
    private Vector3 _initialScale;

    public bool canShoot => _canShoot;

    protected override void Awake()
    {
        base.Awake();
        // The indicator's own colour serves as the armed colour for the rope too, so it must be
        // read before Tint overwrites it.
        _activeColor = indicator.material.color;
        _canShoot = false;
        Tint(InactiveColor);
        _initialScale = transform.localScale;
    }

    public override bool Attach(ABodyMember grabbedBy)
    {
        // A refused grab must leave here, before the trigger is moved to another limb.
        if (!base.Attach(grabbedBy)) return false;
        var second = FindClosestMember(grabbedBy.transform);
        var source = trigger.sourceCount > 0 ? trigger.GetSource(0) : new ConstraintSource(null, 1f);
        source.sourceTransform = second;
        if (trigger.sourceCount > 0) trigger.SetSource(0, source);
        else trigger.AddSource(source);
        trigger.transform.position = second.position;
        trigger.constraintActive = true;
        trigger.enabled = true;
        var body = trigger.GetComponent<Rigidbody>();
        if (body != null)
        {
            // Kinematic and without gravity, so the constraint alone moves the trigger; Detach
            // reverses both.
            body.isKinematic = true;
            body.useGravity = false;
        }
        return true;
    }

    /// <summary>The sibling limb of <paramref name="hand"/> nearest the gun, or <paramref name="hand"/> when there is none.</summary>
    public Transform FindClosestMember(Transform hand)
    {
        var parent = hand.parent;
        if (parent == null) return hand;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < parent.childCount; i++)
        {
            var c = parent.GetChild(i);
            if (c == hand) continue;
            var n = c.gameObject.name;
            // Limbs are recognised by object name, case-sensitively, so renaming them changes what
            // can pull the trigger.
            if (!n.Contains("Hand", StringComparison.Ordinal) && !n.Contains("Foot", StringComparison.Ordinal)) continue;
            float d = Vector3.Distance(c.position, transform.position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = c;
        }
        return best ?? hand;
    }

    public override void Detach()
    {
        base.Detach();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
        // The constraint goes off before the move, or it would pull the trigger back to the limb.
        trigger.enabled = false;
        trigger.transform.position = transform.position;
        var triggerBody = trigger.GetComponent<Rigidbody>();
        if (triggerBody == null) return;
        triggerBody.isKinematic = false;
        triggerBody.useGravity = true;
    }

    // Only a held gun fires: one lying on the floor keeps its trigger wherever it fell.
    protected override void Update()
    {
        if (_grabbedBy == null) return;
        if (_canShoot) CheckDistanceToShoot();
        else CheckDistanceToReset();
    }

    public void CheckDistanceToReset()
    {
        if (Vector3.Distance(trigger.transform.position, transform.position) >= MIN_DISTANCE) return;
        // Update comes here each frame during the delay; without this check every frame would
        // queue another callback.
        if (_arming) return;
        _arming = true;
        InvokeCallback(COOLDOWN, () =>
        {
            _arming = false;
            _canShoot = true;
        });
        // The colour returns at once, 0.1 seconds before _canShoot does.
        Tint(_activeColor);
    }

    public void CheckDistanceToShoot()
    {
        if (Vector3.Distance(trigger.transform.position, transform.position) <= MAX_DISTANCE || Time.time <= _timer) return;
        Shoot();
        _canShoot = false;
        Tint(InactiveColor);
        _timer = Time.time + COOLDOWN;
    }

    public void Shoot()
    {
        var t = transform;
        var s = Tweens.Sequence();
        // Both targets derive from the scale stored in Awake, so a shot during a running pulse
        // cannot make the gun grow.
        s.Append(t.TweenScale(_initialScale * 1.3f, 0.1f));
        s.Append(t.TweenScale(_initialScale, 0.2f));
        s.SetTarget(t);
        var spot = shootingSpot;
        var fx = Instantiate(fxShoot, spot.position, spot.rotation, transform);
        fx.transform.localRotation = Quaternion.Identity;
        // The projectile is not parented to the gun, unlike the effect, so it does not move along
        // with it.
        var copy = Instantiate(Projectile, spot.position, Quaternion.Identity, Spawning.Trash(game));
        copy.tag = "Destroyer";
        var body = copy.GetComponent<Rigidbody>();
        if (body == null) return;
        // The shot follows the gun's own up axis; shootingSpot supplies only the starting
        // position.
        Shot.Fire(body, transform.up, FORCE);
    }

    private void Tint(Color c)
    {
        indicator.material.color = c;
        rope.material.color = c;
    }
}
