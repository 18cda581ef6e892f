/*
 * Keeps a held object inert inside a bubble and lets it go when the bubble pops. Start freezes the
 * object through Hold, and DestroyedBehaviour calls Hold again with the opposite flag. Collisions
 * and triggers both go through Touched, which filters by tag, while a direct call, such as a
 * Cutter's, pops the bubble whatever the tag.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>A floating bubble, maybe holding an object; a "Destroyer" or an "Obstacle" pops it and the object falls free.</summary>
public class Bubble : Destructible
{
    [Required] public GameObject fxSplash = null!;
    /// <summary>Held inside until the bubble pops; optional.</summary>
    public GameObject? objectLocked;

    private bool _popped;

    public bool isPopped => _popped;

    protected override void Start()
    {
        if (objectLocked == null) return;
        Hold(objectLocked, true);
    }

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.gameObject);

    private void Touched(GameObject other)
    {
        if (other.CompareTag("Destroyer") || other.CompareTag("Obstacle")) DestroyedBehaviour();
    }

    public override void DestroyedBehaviour()
    {
        // Several contacts can arrive for one bubble; only the first gets past here, so splash,
        // release and sound happen once.
        if (_popped) return;
        _popped = true;
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.enabled = false;
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.enabled = false;
        var animator = GetComponentInParent<Animator>();
        if (animator != null) animator.enabled = false;
        // The splash is a child of the bubble, which is hidden and made intangible above rather
        // than destroyed.
        Spawning.Spawn(fxSplash, transform.position, transform.rotation, transform);
        if (objectLocked != null) Hold(objectLocked, false);
        Hub.PlayEffect("BubblePop", 0.6f);
    }

    public override void DestroyedBehaviour(Vector3 forceDirection) => DestroyedBehaviour();

    /// <summary>
    /// Held means collider off and body kinematic; released sets collider on and body dynamic,
    /// whatever they were before Start.
    /// </summary>
    private static void Hold(GameObject o, bool held)
    {
        var c = o.GetComponent<Collider>();
        if (c != null) c.enabled = !held;
        var rb = o.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = held;
    }
}
