using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>A crate: it breaks into debris at once, or burns for a second first, and releases what it holds once.</summary>
public class BoxDestroy : Destructible
{
    /// <summary>The crate's fire.</summary>
    public GameObject? fxFire;
    /// <summary>The crate's debris.</summary>
    [Required] public GameObject fxBox = null!;
    /// <summary>Released where the crate breaks; optional.</summary>
    public GameObject? objectToSpawn;

    private bool _broken;

    public bool isBurning { get; private set; }

    /// <summary>Catches fire after <paramref name="waitingTime"/> seconds.</summary>
    public void Burn(float waitingTime)
    {
        isBurning = true;
        InvokeCallback(waitingTime, Burn);
    }

    /// <summary>Shows the fire now and breaks a second later.</summary>
    public void Burn()
    {
        var fire = Spawning.Spawn(fxFire, transform.position, transform.rotation, transform);
        InvokeCallback(1f, () =>
        {
            var rb = GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = true;
            var c = GetComponent<Collider>();
            if (c != null) c.enabled = false;
            if (fire != null) fire.transform.SetParent(Spawning.Trash(game), true);
            DestroyedBehaviour();
        });
    }

    // Breaking twice in one moment (fire and a canon ball) leaves one set of debris, as the content is released once.
    public override void DestroyedBehaviour()
    {
        if (_broken) return;
        _broken = true;
        SpawnObject();
        Spawning.Spawn(fxBox, transform.position, Quaternion.Identity, Spawning.Trash(game));
        Destroy(gameObject);
        Hub.PlayEffect("CrateBreak", 0.7f);
    }

    public override void DestroyedBehaviour(Vector3 forceDirection) => DestroyedBehaviour();

    /// <summary>Releases the content, once.</summary>
    public void SpawnObject()
    {
        if (objectToSpawn == null) return;
        var content = objectToSpawn;
        objectToSpawn = null;
        Spawning.Spawn(content, transform.position, transform.rotation, Spawning.Trash(game));
    }
}
