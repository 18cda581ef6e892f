using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A push button: its top slides in and its colour changes while it is pressed.</summary>
public class PressButton : HandTrigger
{
    public Material? deactivatedMaterial;
    public Material? activatedMaterial;
    /// <summary>The part that moves in when pressed; a button built in code may have none.</summary>
    public GameObject? topButton;
    public GameObject?[] colorButton = new GameObject?[1];

    private Vector3 _initialPosition;

    protected override void Awake()
    {
        base.Awake();
        if (topButton != null)
        {
            _initialPosition = topButton.transform.localPosition;
            if (colorButton.Length > 0 && colorButton[0] == null) colorButton[0] = topButton;
        }
        SetButtonColor(deactivatedMaterial);
    }

    /// <summary>Shows <paramref name="material"/> on every part of <see cref="colorButton"/> that has a mesh.</summary>
    public void SetButtonColor(Material? material)
    {
        if (material == null) return;
        foreach (var part in colorButton)
        {
            if (part == null) continue;
            var mesh = part.GetComponent<MeshRenderer>();
            if (mesh != null) mesh.sharedMaterial = material;
        }
    }

    public override void Activate()
    {
        base.Activate();
        SetButtonColor(activatedMaterial);
        if (topButton == null) return;
        var t = topButton.transform;
        var local = t.localPosition;
        t.TweenLocalMove(new Vector3(-0.3f, local.Y, local.Z), 0.3f);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        SetButtonColor(deactivatedMaterial);
        if (topButton != null) topButton.transform.TweenLocalMove(_initialPosition, 0.3f);
    }
}
