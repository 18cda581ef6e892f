using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// The head: its colour runs from relaxed to alarmed as the longest rope stretches, its face follows the stress
/// state (blinking now and then while relaxed), and a won level turns it to the winning face with confetti and
/// a wave ring.
/// </summary>
public class PlayerHead : VLBehaviour
{
    // The two bursts go off beside the head, a little in front of the level, and fan up and inward over it, so
    // they are seen in the portrait view wherever the character wins.
    private static readonly Vector3 LeftConfettiOffset = new(-1.4f, -0.4f, -1f);
    private static readonly Vector3 RightConfettiOffset = new(1.4f, -0.4f, -1f);
    private static readonly Vector3 LeftConfettiAngles = new(0f, 0f, -22f);
    private static readonly Vector3 RightConfettiAngles = new(0f, 0f, 22f);

    /// <summary>Head colour by stretch ratio, 0 relaxed to 1 at the tear threshold.</summary>
    public Gradient headGradient = new();
    /// <summary>Its colour is the head's once the level is won.</summary>
    [Required] public Material winMaterial = null!;
    /// <summary>The confetti burst of a win.</summary>
    [Required] public GameObject confettis = null!;
    /// <summary>The wave ring: a sprite on a child of the head.</summary>
    [Required] public Transform waveEffect = null!;
    [Required] public Sprite spriteOk = null!;
    [Required] public Sprite spriteBlink = null!;
    [Required] public Sprite spriteWarning = null!;
    [Required] public Sprite spriteNotOk = null!;
    [Required] public Sprite spriteDead = null!;
    [Required] public Sprite spriteWin = null!;
    /// <summary>Seconds the wave takes.</summary>
    public float waveTiming = 0.6f;
    /// <summary>Final uniform scale of the wave ring.</summary>
    public float waveScale = 6f;
    public Color waveInitColor = Color.white;
    public Color waveEndColor = new(1f, 1f, 1f, 0f);
    [Required] public SpriteRenderer face = null!;
    public Character? character;

    private MeshRenderer? _headRenderer;
    private bool _confettisSpawning;

    /// <summary>True once the win confetti has been thrown.</summary>
    public bool confettisSpawned => _confettisSpawning;

    protected override void Awake()
    {
        _headRenderer = GetComponent<MeshRenderer>();
        face.sprite = spriteOk;
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        CancelInvoke();
    }

    protected override void Start() => ScheduleBlink();

    protected override void Update()
    {
        if (Hub.IsAdShowing() || character == null) return;
        switch (character.playerState)
        {
            case Character.playerStates.ok:
                if (face.sprite != spriteBlink && face.sprite != spriteOk) face.sprite = spriteOk;
                break;
            case Character.playerStates.warning: face.sprite = spriteWarning; break;
            case Character.playerStates.notOk: face.sprite = spriteNotOk; break;
            case Character.playerStates.dead: face.sprite = spriteDead; break;
            case Character.playerStates.win:
                if (!_confettisSpawning)
                {
                    PopConfettis();
                    _confettisSpawning = true;
                }
                face.sprite = spriteWin;
                if (_headRenderer != null) _headRenderer.material.color = winMaterial.color;
                break;
        }
    }

    /// <summary>The head colour for the longest rope: the gradient at length / tear threshold, clamped to 0..1.</summary>
    public void ChangeHeadMaterial(float ropeLength)
    {
        if (_headRenderer == null || character == null) return;
        float torn = character.ropeLengthTorn;
        float t = torn > 0f ? Math.Clamp(ropeLength / torn, 0f, 1f) : 1f;
        _headRenderer.material.color = headGradient.Evaluate(t);
    }

    /// <summary>Shows the face that matches the character's state now (what the per-frame step does).</summary>
    public void ChangeHeadSprite() => Update();

    /// <summary>Closes the eyes for 0.2 s if the face is relaxed; a face that is not relaxed stops blinking for good.</summary>
    public void Blink()
    {
        if (face.sprite != spriteOk) return;
        face.sprite = spriteBlink;
        InvokeCallback(0.2f, () =>
        {
            if (face.sprite == spriteBlink) face.sprite = spriteOk;
            ScheduleBlink();
        });
    }

    private void ScheduleBlink() => InvokeCallback(Rng.Range(1, 8), Blink);

    /// <summary>Two confetti bursts from the top corners, under the game's trash.</summary>
    public void PopConfettis()
    {
        var g = game;
        var parent = g != null ? g.trash : null;
        var at = transform.position with { Z = 0f };
        Instantiate(confettis, at + LeftConfettiOffset, Rotations.FromEuler(LeftConfettiAngles), parent);
        Instantiate(confettis, at + RightConfettiOffset, Rotations.FromEuler(RightConfettiAngles), parent);
    }

    /// <summary>Sends the wave ring out from <paramref name="position"/>; it stays there instead of following the head.</summary>
    public void ActivateWaveAtPosition(Vector3 position)
    {
        SetWaveColor(waveInitColor);
        waveEffect.position = position;
        var g = game;
        if (g != null) waveEffect.SetParent(g.transform, true);
        PlayWave();
    }

    /// <summary>Sends the wave ring out where it is.</summary>
    public void ActivateWave()
    {
        SetWaveColor(waveInitColor);
        PlayWave();
    }

    private void PlayWave()
    {
        var wave = waveEffect;
        wave.TweenScale(waveScale, waveTiming).SetEase(Ease.OutExpo);
        var sprite = wave.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.TweenColor(waveEndColor, waveTiming);
    }

    private void SetWaveColor(Color color)
    {
        var sprite = waveEffect.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.color = color;
    }
}
