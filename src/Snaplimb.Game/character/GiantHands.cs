using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A pair of hands outside any character that a trigger hands to the player: switched on, its limb end can be
/// pressed and the camera gains a source for it; switched off, it shrinks back and cannot be pressed. Obstacles
/// never kill through it.
/// </summary>
public class GiantHands : Activable
{
    /// <summary>Whether these hands may take grabbable objects.</summary>
    public bool canGrabItems = true;

    private BodyMember? _bodyMember;

    protected override void Awake()
    {
        base.Awake();
        _bodyMember = GetComponent<BodyMember>();
        if (_bodyMember != null) _bodyMember._canGrabagain = canGrabItems;
        Deactivate();
    }

    public override void Activate()
    {
        if (_bodyMember != null)
        {
            _bodyMember.enabled = true;
            _bodyMember.SetIsClickable(true);
        }
        if (cam != null) cam.AddGiantHand(transform);
    }

    public override void Deactivate()
    {
        if (_bodyMember != null)
        {
            transform.CompleteTweens();
            transform.TweenScale(1f, 1f);
            _bodyMember.SetIsClickable(false);
            _bodyMember.enabled = false;
        }
        if (cam != null) cam.RemoveGiantHand(transform);
    }
}
