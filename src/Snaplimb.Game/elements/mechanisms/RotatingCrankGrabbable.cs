using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// The handle of a turning crank: a limb carries it round the pivot (its parent's origin) and the arm follows.
/// Each turn adds <see cref="ratio"/> points to a gauge from −105 to 105, drawn round the pivot in green (filling)
/// or red (emptying); at +100 it presses its button, back at −100 it releases it, or with
/// <see cref="progressive"/> it drives its activables from 0 (−100) to 1 (+100). Let go, the handle goes back
/// onto the arm and stays there.
/// </summary>
public class RotatingCrankGrabbable : GrabbableObject
{
    public const float LIMIT = 105f;

    private float _oldAngle = -1f;
    private bool _isActivated;
    private float _sent = float.NaN;
    public bool progressive;
    public float percentage;
    public float maxGrabDistance = 1.25f;
    /// <summary>Gauge points per full turn.</summary>
    public float ratio = 1f;
    [Required] public Transform crank = null!;
    [Required] public Transform handle = null!;
    public PressButton? button;
    public Activable[] activable = Array.Empty<Activable>();
    [Required] public SpriteRenderer filler = null!;

    /// <summary>True between the press at +100 and the release at −100.</summary>
    public bool buttonPressed => _isActivated;

    protected override void Awake()
    {
        base.Awake();
        SetFillAmount();
    }

    protected override void Update()
    {
        if (Hub.IsAdShowing() || _grabbedBy == null) return;
        if (!CheckDistance())
        {
            DetachFromHand();
            return;
        }
        SetRotation();
    }

    /// <summary>True while the handle is within <see cref="maxGrabDistance"/> of the arm.</summary>
    public bool CheckDistance() => Vector3.Distance(transform.position, crank.position) <= maxGrabDistance;

    public void SetRotation()
    {
        var local = transform.localPosition;
        float angle = MathF.Atan2(local.Y, local.X) * Mathf.Rad2Deg;
        crank.localRotation = Rotations.AboutZ(angle);
        if (angle < 0f) angle += 360f;
        if (_oldAngle < 0f) _oldAngle = angle;
        // The smallest turn from the last angle, in (−180, 180]: crossing 0°/360° is a small step, not a whole turn.
        float step = angle - _oldAngle;
        if (step > 180f) step -= 360f;
        else if (step <= -180f) step += 360f;
        percentage = Math.Clamp(percentage + step / 360f * ratio, -LIMIT, LIMIT);
        SetFillAmount();
        _oldAngle = angle;
        CheckActivation();
    }

    public void SetFillAmount()
    {
        var parent = filler.transform.parent;
        if (percentage <= 0f)
        {
            filler.fillAmount = -percentage / 100f;
            filler.color = new Color(1f, 0f, 0f, 1f);
            if (parent != null) parent.localScale = new Vector3(-1f, 1f, 1f);
        }
        else
        {
            filler.fillAmount = percentage / 100f;
            filler.color = new Color(0f, 1f, 0f, 1f);
            if (parent != null) parent.localScale = Vector3.One;
        }
    }

    public void CheckActivation()
    {
        if (!progressive)
        {
            if (percentage >= 100f && !_isActivated) Activate();
            else if (percentage <= -100f && _isActivated) Deactivate();
            return;
        }
        float step = (percentage * 0.5f + 50f) / 100f;
        // Every new step restarts a platform's short tween: send only a changed value.
        if (step == _sent) return;
        _sent = step;
        foreach (var a in activable)
            if (a != null) a.ActivateStep(step);
    }

    public void Activate()
    {
        _isActivated = true;
        if (button != null) button.Activate();
    }

    public void Deactivate()
    {
        _isActivated = false;
        if (button != null) button.Deactivate();
    }

    // The handle is let go where the limb left it: it goes back onto the arm, kinematic, so it never falls off.
    public override void Detach()
    {
        base.Detach();
        ReturnToArm();
    }

    private void ReturnToArm()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.isKinematic = true;
        }
        transform.position = handle.position;
        SetTrigger(true);
    }

    protected override void OnTriggerExit(Collider other) { }
}
