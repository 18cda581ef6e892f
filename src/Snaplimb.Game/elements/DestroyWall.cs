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

    private bool _broken;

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
    /// Frees the fragments: dynamic and solid. They go to the debris layer, which touches only the level's walls,
    /// so a wall breaking above the climber does not bury it under its pieces.
    /// </summary>
    public void ActivateParts()
    {
        int debris = DebrisLayer();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            var rb = child.GetComponent<Rigidbody>();
            if (rb == null) continue;
            child.gameObject.layer = debris;
            rb.isKinematic = false;
            rb.useGravity = true;
        }
        ColliderParts(false);
    }

    /// <summary>Sets the trigger flag of every fragment outline.</summary>
    public void ColliderParts(bool deactivate)
    {
        foreach (var c in Parts()) c.isTrigger = deactivate;
    }

    /// <summary>
    /// Pushes each fragment by <paramref name="velocity"/> × (1 + r / 10), r in [0, 5], as a force over one physics
    /// step: the random break's components run to 499, which as a one-off impulse would throw the pieces out of the
    /// level at hundreds of units a second. The fragments were kinematic until this frame and a kinematic body
    /// ignores forces, so the step's change of velocity is given directly.
    /// </summary>
    public void AddForceToParts(Vector3 velocity)
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var rb = transform.GetChild(i).GetComponent<Rigidbody>();
            if (rb == null) continue;
            var force = velocity * (1f + Rng.Range(0f, 5f) / 10f);
            rb.velocity += force * (Time.fixedDeltaTime / MathF.Max(rb.mass, 1e-3f));
        }
    }

    /// <summary>Every fragment shrinks away in a second and is then removed.</summary>
    public void ShrinkParts()
    {
        foreach (var c in Parts())
        {
            var fragment = c.gameObject;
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
