using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A lever that tilts over when set off, by a limb end or by an object of its id. Levers listed in each other's
/// <see cref="levers"/> form a group of which only one is on; with a <see cref="resetTime"/> it can be set off again.
/// </summary>
public class Lever : HandTrigger
{
    /// <summary>Seconds after which the lever can be set off again; −1 never.</summary>
    public float resetTime = -1f;
    [Required] public GameObject leverBody = null!;
    [Required] public Material? activatedMat;
    [Required] public Material? deactivatedMat;
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    public bool shouldDestroyObject;
    public Lever[] levers = Array.Empty<Lever>();

    public override void Activate()
    {
        base.Activate();
        Active();
    }

    public void Active()
    {
        SetMaterial(activatedMat);
        leverBody.transform.TweenLocalRotate(new Vector3(0f, 0f, -45f), 0.4f);
        if (resetTime != -1f)
        {
            InvokeCallback(resetTime, _reset);
        }
        InvertLever();
    }
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _reset;

    public Lever() => _reset = ResetPress;

    private void ResetPress()
    {
        _isActivated = false;
        _pressCount = 0;
    }

    /// <summary>Switches off every other lever of the group.</summary>
    public void InvertLever()
    {
        foreach (var lever in levers)
            if (lever != null) lever.Deactivate();
    }

    public override void Activate(GrabbableObject grapObj)
    {
        Activate();
        if (shouldDestroyObject && grapObj != null) Destroy(grapObj.gameObject);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        SetMaterial(deactivatedMat);
        leverBody.transform.TweenLocalRotate(new Vector3(0f, 0f, 45f), 0.4f);
        _pressCount = 0;
        _isActivated = false;
    }

    private void SetMaterial(Material? material)
    {
        if (material == null) return;
        foreach (var r in renderers)
            if (r != null) r.sharedMaterial = material;
    }
}
