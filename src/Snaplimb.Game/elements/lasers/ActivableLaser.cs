/*
 * Turns resting contact into a charge that fires a trigger once full. Awake checks the setup and
 * derives the full count; each qualifying OnTriggerStay call then adds one and has Charge redraw
 * the lights from the count. The call that reaches the maximum plays the wave and calls Activate,
 * and later calls return early. Leaving the trigger hides the charging effect but keeps the count.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A charging pad: every physics step something rests on it (a limb, a loose object, an "Amovible" body) adds a
/// count, lighting its lights one by one; full, it sends a wave and fires its trigger, and stays full. It
/// counts only while the level plays.
/// </summary>
public class ActivableLaser : HandTrigger, ICheckedElement
{
    public const int MAX_LIGHTS = 4;

    private int _count;
    /// <summary>
    /// Set in Awake as oneCharge times the number of lights: 10 counts and 3 lights need 30.
    /// </summary>
    private int _maxCount;
    private Vector3 _initialScale;
    public int oneCharge = 10;
    public Color colorActive = new(0.2f, 1f, 0.3f, 1f);
    public Color colorInactive = new(0.25f, 0.25f, 0.25f, 1f);
    public MeshRenderer?[] charges = Array.Empty<MeshRenderer?>();
    [Required] public Transform waveEffect = null!;
    [Required] public Transform chargingEffect = null!;
    private readonly bool[] _soundPlay = new bool[MAX_LIGHTS];
    /// <summary>
    /// Stays false when the setup check fails. Without it isFull would be true then, since the
    /// count and the maximum are both 0.
    /// </summary>
    private bool _ready;

    public int count => _count;
    public bool isFull => _ready && _count >= _maxCount;

    protected override void Awake()
    {
        base.Awake();
        if (!ElementChecks.Passes(this)) return;
        _maxCount = oneCharge * charges.Length;
        // Must follow the check: the index from the end throws on an empty array.
        var last = charges[^1];
        _initialScale = last != null ? last.transform.localScale : Vector3.One;
        _ready = true;
        Decharge();
        chargingEffect.gameObject.SetActive(false);
    }

    public IEnumerable<ElementFault> Faults()
    {
        if (charges.Length == 0 || charges.Length > MAX_LIGHTS)
            yield return new ElementFault("charges", "[" + charges.Length + " lights]", "a pad has 1 to " + MAX_LIGHTS + " lights");
        if (oneCharge < 1)
            yield return new ElementFault("oneCharge", oneCharge.ToString(System.Globalization.CultureInfo.InvariantCulture), "a light takes at least one count");
    }

    /// <summary>
    /// Only recolours the lights; the count and the sounds already played stay as they are.
    /// </summary>
    public void Decharge()
    {
        foreach (var light in charges)
            if (light != null) light.material.color = colorInactive;
    }

    // Entering counts for nothing: only resting does.
    protected override void OnTriggerEnter(Collider other) { }

    protected override void OnTriggerStay(Collider other)
    {
        if (!_ready || _count >= _maxCount || !IsPlaying()) return;
        // The noHand and noItem switches do not affect objects tagged "Amovible".
        bool counts = (!noHand && other.GetComponent<ABodyMember>() != null)
            || (!noItem && other.GetComponent<GrabbableObject>() != null)
            || other.CompareTag("Amovible");
        if (!counts) return;
        _count += 1;
        Charge();
        if (_count < _maxCount) return;
        WaveEffect();
        Activate();
        // Has to come after Charge, which switches this effect on.
        chargingEffect.gameObject.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        // Hidden even if something else still rests here; the next counted step shows it again.
        chargingEffect.gameObject.SetActive(false);
    }

    public void Charge()
    {
        chargingEffect.gameObject.SetActive(true);
        int lights = charges.Length;
        for (int i = 0; i < lights; i++)
        {
            var light = charges[i];
            // With a maximum of 30 and 3 lights, they light at 10, 20 and 30.
            bool lit = _count >= (float)_maxCount / lights * (i + 1);
            if (light != null) light.material.color = lit ? colorActive : colorInactive;
            if (!lit || _soundPlay[i] || game == null || !game.ABNewSounds()) continue;
            // Marked only when the sound plays, so each light sounds at most once.
            _soundPlay[i] = true;
            Hub.PlayEffect("Boop", 0.5f, 0.8f + 0.25f * i);
        }
    }

    public void WaveEffect()
    {
        var last = charges.Length > 0 ? charges[^1] : null;
        if (last == null) return;
        var t = last.transform;
        var wave = waveEffect;
        // Scales are absolute multiples of the size saved in Awake, so the light ends at its
        // starting size after 1.75 seconds. The wave starts at 0.25 seconds, when the swell peaks.
        Tweens.Sequence()
            .Append(t.TweenScale(_initialScale * 1.3f, 0.25f))
            .AppendCallback(() =>
            {
                var sprite = wave.GetComponent<SpriteRenderer>();
                if (sprite != null) sprite.TweenColor(new Color(0f, 1f, 0f, 0f), 2f);
                wave.TweenScale(new Vector3(3f), 2f);
            })
            .Append(t.TweenScale(_initialScale * 0.9f, 0.5f))
            .Append(t.TweenScale(_initialScale, 1f))
            .SetTarget(t);
    }
}
