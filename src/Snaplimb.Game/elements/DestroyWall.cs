using System;
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A breakable wall made of pre-fractured fragments (children with a kinematic body and a trigger outline). A
/// "Destroyer" or a limb with weapon hands breaks it (a hand weapon only when it may break walls): the fragments
/// fall free, pushed, lie a while, then shrink away.
/// </summary>
public class DestroyWall : Destructible
{
    /// <summary>The object that broke the wall is spent on it (never a limb).</summary>
    public bool destroyOther = true;
    /// <summary>A random quarter turn about y at creation, so the same wall looks different.</summary>
    public bool rotateRandInit;
    [Required] public GameObject fxImpact = null!;
    /// <summary>Seconds the fragments lie before they shrink away.</summary>
    public float timeBeforeColliderOff = 2f;

    /// <summary>
    /// Fragments freed per physics step once the wall breaks. Freeing a fragment costs the physics a search for its
    /// new contacts and, while it flies faster than it is thick, sweeps for time of impact; all of a wall's at once
    /// made its break's steps cost several ordinary steps each. A few a step spreads that over a few hundredths of a
    /// second, which the eye still takes for one burst.
    /// </summary>
    public const int FRAGMENTS_PER_STEP = 2;

    private bool _broken;
    /// <summary>The fragments of the break in child order, each with the push it gets when it is freed; the first <see cref="_freed"/> are free.</summary>
    private readonly List<(Rigidbody Body, Vector3 Push)> _fragments = new();
    private int _freed;
    private int _debrisLayer;
    private readonly List<MeshCollider> _outlines = new(4);

    public bool isBroken => _broken;

    protected override void Awake()
    {
        base.Awake();
        // The debris layer's table is set up with the level: setting it up refilters every collider on the other
        // layers, which the step that breaks the wall (already the dearest of its level) should not also pay.
        DebrisLayer();
        if (!rotateRandInit) return;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, 90f * Rng.Range(0, 4), e.Z);
    }

    protected override void OnTriggerEnter(Collider other) => Collision(other.gameObject, Vector3.Zero);

    protected override void OnCollisionEnter(Collision collision) => Collision(collision.gameObject, collision.relativeVelocity);

    public void Collision(GameObject other, Vector3 relativeVelocity)
    {
        if (_broken) return;
        var weapon = other.GetComponent<WeaponGrabbable>();
        if (weapon != null && !weapon.canBreakWalls) return;
        bool destroyer = other.CompareTag("Destroyer");
        if (!destroyer && other.CompareTag("BodyMember"))
        {
            var bonus = Hub.Bonuses(player);
            destroyer = bonus != null && bonus.HasWeaponHands();
        }
        if (!destroyer) return;
        DestroyedBehaviour(relativeVelocity);
        if (destroyOther && !other.CompareTag("BodyMember")) Destroy(other);
    }

    public override void DestroyedBehaviour()
        => DestroyedBehaviour(new Vector3(Rng.Range(0, 500), Rng.Range(0, 500), Rng.Range(0, 500)));

    public override void DestroyedBehaviour(Vector3 forceDirection)
    {
        if (_broken) return;
        _broken = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        ActivateParts();
        AddForceToParts(forceDirection);
        Spawning.Spawn(fxImpact, transform.position, transform.rotation, transform);
        InvokeCallback(timeBeforeColliderOff, _shrinkParts);
        Hub.PlayEffect(game != null && game.ABOldSounds() ? "WallBreak" : "RockBreak", 1f);
    }

    /// <summary>Layer of freed fragments: they fall against the walls but through the character and loose objects.</summary>
    public const string DEBRIS_LAYER = "Debris";

    /// <summary>
    /// Frees the fragments, <see cref="FRAGMENTS_PER_STEP"/> in each physics step from the next one on: dynamic and
    /// solid. They go to the debris layer, which touches only the level's walls, so a wall breaking above the
    /// climber does not bury it under its pieces. Outlines of the wall that belong to no fragment turn solid at once.
    /// </summary>
    public void ActivateParts()
    {
        _debrisLayer = DebrisLayer();
        _fragments.Clear();
        _freed = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var rb = transform.GetChild(i).GetComponent<Rigidbody>();
            if (rb != null) _fragments.Add((rb, Vector3.Zero));
        }
        foreach (var c in Parts())
            if (!_fragments.Exists(f => c.transform.IsChildOf(f.Body.transform))) c.isTrigger = false;
    }

    protected override void FixedUpdate()
    {
        for (int n = 0; n < FRAGMENTS_PER_STEP && _freed < _fragments.Count; n++) Free(_fragments[_freed++]);
    }

    private void Free((Rigidbody Body, Vector3 Push) fragment)
    {
        var (rb, push) = fragment;
        if (rb == null) return;
        rb.gameObject.layer = _debrisLayer;
        rb.isKinematic = false;
        rb.useGravity = true;
        _outlines.Clear();
        rb.gameObject.GetComponentsInChildren(true, _outlines);
        foreach (var c in _outlines) c.isTrigger = false;
        rb.velocity += push;
    }

    /// <summary>
    /// Pushes each fragment by <paramref name="velocity"/> × (1 + r / 10), r in [0, 5], as a force over one physics
    /// step: the random break's components run to 499, which as a one-off impulse would throw the pieces out of the
    /// level at hundreds of units a second. A fragment is kinematic until it is freed and a kinematic body ignores
    /// forces, so its change of velocity is given directly, when it is freed.
    /// </summary>
    public void AddForceToParts(Vector3 velocity)
    {
        for (int i = 0; i < _fragments.Count; i++)
        {
            var (rb, push) = _fragments[i];
            if (rb == null) continue;
            var force = velocity * (1f + Rng.Range(0f, 5f) / 10f);
            var change = force * (Time.fixedDeltaTime / MathF.Max(rb.mass, 1e-3f));
            // A fragment already free takes its push at once; the others as they are freed.
            if (i < _freed) rb.velocity += change;
            else _fragments[i] = (rb, push + change);
        }
    }

    /// <summary>Below this speed (units or radians a second) a fragment has come to rest.</summary>
    public const float REST_SPEED = 0.05f;

    /// <summary>
    /// Every fragment shrinks away in a second and is then removed. One that has come to rest shrinks where it
    /// lies, held still and without its outline: the physics would otherwise resize the outline at every step of
    /// the shrink, the dearest work of those steps, for a piece that nothing touches but the wall it lies on.
    /// </summary>
    public void ShrinkParts()
    {
        foreach (var c in Parts())
        {
            var fragment = c.gameObject;
            var rb = c.GetComponent<Rigidbody>();
            if (rb != null && !rb.isKinematic && rb.velocity.Length() < REST_SPEED && rb.angularVelocity.Length() < REST_SPEED)
            {
                c.enabled = false;
                rb.isKinematic = true;
            }
            c.transform.TweenScale(0.01f, 1f).OnComplete(() => Destroy(fragment));
        }
    }

    private static int DebrisLayer()
    {
        var table = EngineHost.Current.LayerTable;
        int debris = table.Ensure(DEBRIS_LAYER);
        int walls = table.Ensure(GameLayers.SNAPPABLE_SURFACE);
        for (int layer = 0; layer < 32; layer++)
            if (layer != walls) PhysicsQueries.IgnoreLayerCollision(debris, layer);
        return debris;
    }

    // The fragments, gathered into one list kept for the wall: the step that breaks it makes no list.
    private List<MeshCollider> Parts()
    {
        _parts.Clear();
        gameObject.GetComponentsInChildren(true, _parts);
        return _parts;
    }

    private readonly List<MeshCollider> _parts = new();
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _shrinkParts;

    public DestroyWall() => _shrinkParts = ShrinkParts;
}
