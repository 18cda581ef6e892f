using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// Something that burns and passes its fire on: a burning object lights the crates and flammables it touches
/// (after <see cref="timeToBurn"/>); its fire ends after <see cref="lifeTime"/> seconds unless that is −1.
/// </summary>
public class Flamable : VLBehaviour
{
    private bool _isBurning;
    /// <summary>The object is destroyed when its fire ends.</summary>
    public bool destroy;
    /// <summary>Seconds the fire lasts; −1 burns until the level ends.</summary>
    public float lifeTime = -1f;
    /// <summary>Seconds after which a neighbour lit by this object catches fire.</summary>
    public float timeToBurn = 0.25f;
    /// <summary>The visible fire, inactive while cold.</summary>
    public GameObject? flame;
    /// <summary>Spawned when the fire destroys the object; optional.</summary>
    public GameObject? destroyEffect;

    /// <summary>Set when the object has been lit by a neighbour (its fire may not show yet).</summary>
    public bool isBurning => _isBurning;

    /// <summary>True while the visible fire is on.</summary>
    public bool isOnFire => flame != null && flame.activeInHierarchy;

    protected override void OnTriggerEnter(Collider other)
    {
        var f = other.GetComponent<Flamable>();
        if ((f != null && f.isBurning) || isOnFire)
        {
            BurnBoxes(other);
            BurnFlamable(other);
        }
    }

    public void BurnBoxes(Collider other)
    {
        var box = other.GetComponent<BoxDestroy>();
        if (box != null && !box.isBurning) box.Burn(0.25f);
    }

    public void BurnFlamable(Collider other)
    {
        var f = other.GetComponent<Flamable>();
        if (f != null && !f.isBurning) f.Activate(timeToBurn);
    }

    /// <summary>Lit now, burning after <paramref name="waitingTime"/> seconds.</summary>
    public void Activate(float waitingTime)
    {
        _isBurning = true;
        InvokeCallback(waitingTime, _activate);
    }
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _activate, _stop;

    public Flamable()
    {
        _activate = Activate;
        _stop = Stop;
    }

    /// <summary>Shows the fire and starts its life time. Called directly (a cutter) it does not mark the object as lit.</summary>
    public virtual void Activate()
    {
        if (flame != null) flame.SetActive(true);
        if (lifeTime != -1f) InvokeCallback(lifeTime, _stop);
    }

    public virtual void Stop()
    {
        if (destroy) Destroying();
        else Deactivate();
    }

    public virtual void Deactivate()
    {
        if (flame == null) return;
        flame.SetActive(false);
        _isBurning = false;
    }

    public void Destroying()
    {
        Spawning.Spawn(destroyEffect, transform.position, Quaternion.Identity, Spawning.Trash(game));
        Destroy(gameObject);
    }
}
