using System;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A zone the player sets off with a limb end, a grabbable object of the right id or a movable ("Amovible")
/// object; when it fires it switches on its activables and objects, and a switch button switches them off again
/// when the last thing pressing it leaves. Linked buttons fire together once all of them are pressed.
/// </summary>
public class HandTrigger : VLBehaviour
{
    public bool isSwitchButton;
    public bool noHand;
    public bool noItem;
    public Activable[] objectsToActivate = Array.Empty<Activable>();
    public Activable[] objectsToDeactivate = Array.Empty<Activable>();
    public HandTrigger[] associatedButtons = Array.Empty<HandTrigger>();
    public GameObject[] objectsToEnable = Array.Empty<GameObject>();
    public GameObject[] objectsToDisable = Array.Empty<GameObject>();
    public int idObject;

    protected int _pressCount;
    protected bool _isActivated;
    private Game? _listened;

    /// <summary>Between firing and switching off.</summary>
    public bool isActivated => _isActivated;

    /// <summary>How many things count as pressing the trigger.</summary>
    public int pressCount => _pressCount;

    protected override void Awake()
    {
        base.Awake();
        _listened = game;
        if (_listened != null) _listened.onStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listened != null) _listened.onStateChanged -= OnGameStateChanged;
    }

    // A limb spawned on the trigger is counted before play but refused; without this the trigger, which fires
    // only on its first counted contact, would stay dead for the whole level.
    private void OnGameStateChanged(Game.States state)
    {
        if (state == Game.States.Playing && _pressCount > 0 && !_isActivated) Activate();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var grabbable = other.GetComponent<GrabbableObject>();
        var member = other.GetComponent<ABodyMember>();
        if (!noHand && member != null) Press(null);
        if (!noItem && grabbable != null && grabbable.id == idObject) Press(grabbable);
        if (other.CompareTag("Amovible")) Press(null);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var grabbable = other.GetComponent<GrabbableObject>();
        var member = other.GetComponent<ABodyMember>();
        bool counts = (!noHand && member != null) || (!noItem && grabbable != null) || other.CompareTag("Amovible");
        if (!counts || !isSwitchButton) return;
        // A reset to 0 while something still pressed (a hit event) must not leave the count below 0 for good.
        if (_pressCount == 0) return;
        _pressCount -= 1;
        if (_pressCount == 0) Deactivate();
    }

    private void Press(GrabbableObject? grabbable)
    {
        if (_pressCount == 0)
        {
            if (grabbable != null) Activate(grabbable);
            else Activate();
        }
        _pressCount += 1;
    }

    public virtual void Activate()
    {
        if (!IsPlaying()) return;
        _isActivated = true;
        if (!CheckIfAllActivated()) return;
        MoveAllPlatforms();
        MoveButtonLinkedPlatforms();
        SetObjects(objectsToEnable, true);
        SetObjects(objectsToDisable, false);
        Hub.PlayEffect("Button", 1.6f);
    }

    public virtual void Activate(GrabbableObject grapObj) => Activate();

    public virtual void Deactivate()
    {
        if (!IsPlaying()) return;
        _isActivated = false;
        DeactivatePlatforms();
        DeactivateButtonLinkedPlatforms();
        SetObjects(objectsToEnable, false);
        SetObjects(objectsToDisable, true);
    }

    /// <summary>True when every linked trigger is activated (no links counts as all).</summary>
    public bool CheckIfAllActivated()
    {
        foreach (var button in associatedButtons)
            if (button != null && !button._isActivated) return false;
        return true;
    }

    public void MoveAllPlatforms()
    {
        ObjectsToActivate(true);
        ObjectsToDeactivate(false);
    }

    public void MoveButtonLinkedPlatforms()
    {
        foreach (var button in associatedButtons)
            if (button != null) button.ObjectsToActivate(true);
    }

    public void DeactivatePlatforms() => ObjectsToActivate(false);

    public void DeactivateButtonLinkedPlatforms()
    {
        foreach (var button in associatedButtons)
            if (button != null) button.ObjectsToActivate(false);
    }

    /// <summary>Activates (true) or deactivates (false) every element of <see cref="objectsToActivate"/>.</summary>
    public void ObjectsToActivate(bool mode) => Switch(objectsToActivate, mode);

    /// <summary>Activates (true) or deactivates (false) every element of <see cref="objectsToDeactivate"/>.</summary>
    public void ObjectsToDeactivate(bool mode) => Switch(objectsToDeactivate, mode);

    protected bool IsPlaying() => game != null && game.state == Game.States.Playing;

    private static void Switch(Activable[] activables, bool mode)
    {
        foreach (var a in activables)
        {
            if (a == null) continue;
            if (mode) a.Activate();
            else a.Deactivate();
        }
    }

    private static void SetObjects(GameObject[] objects, bool active)
    {
        foreach (var o in objects)
            if (o != null) o.SetActive(active);
    }
}
