using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A hand-shaped target: it turns green a moment after a limb end lands on it, white when it leaves.</summary>
public class HandEnd : HandTrigger
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    [Required] public SpriteRenderer _image1 = null!;
    [Required] public SpriteRenderer _image2 = null!;

    /// <summary>Seconds the target stays tilted before it straightens.</summary>
    [ConfiguredRange(0)]
    public float Duration = 0.25f;

    private Animator? _animator;

    protected override void Start() => _animator = GetComponentInChildren<Animator>();

    public override void Activate() => InvokeCallback(0.2f, _turnGreen);

    public override void Deactivate() => InvokeCallback(0.2f, _turnWhite);
    // Made with the element, not when first used: that is often a physics step (a button pressed, a hit).
    private readonly System.Action _turnGreen, _turnWhite;

    public HandEnd()
    {
        _turnGreen = TurnGreen;
        _turnWhite = TurnWhite;
    }

    private void TurnGreen()
    {
        base.Activate();
        if (_animator != null) _animator.enabled = false;
        SetImages(Green);
        Invoke(nameof(NormalRot), Duration);
    }

    private void TurnWhite()
    {
        base.Deactivate();
        SetImages(Color.white);
        if (_animator != null) _animator.enabled = true;
    }

    public void NormalRot()
    {
        _image1.transform.TweenRotate(Vector3.Zero, 0.15f);
        _image1.transform.TweenScale(0.39748f, 0.25f);
    }

    private void SetImages(Color color)
    {
        _image1.color = color;
        _image2.color = color;
    }
}
