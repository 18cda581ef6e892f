using System;
using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ropes;

namespace Snaplimb;

/// <summary>
/// Warns of a tear before it comes, in step with the stretch: every rope of the character turns toward
/// <see cref="strainColor"/> and throbs, faster and deeper as it nears the tear length; the longest one creaks,
/// higher and more often; and with the strain pattern switched on (settings) a stretched rope also shows beads
/// along it, for players who do not tell its colour apart.
/// </summary>
public class StrainFeedback : VLBehaviour
{
    /// <summary>The rope's tint at the tear length.</summary>
    public Color strainColor = new(1f, 0.22f, 0.16f, 1f);
    /// <summary>Share of the warning length at which the feedback begins.</summary>
    public float startShare = 0.75f;
    /// <summary>Most change of the rope's thickness by the throb, as a share of it.</summary>
    public float throbDepth = 0.14f;
    /// <summary>Throbs per second just past the start, and at the tear length.</summary>
    public float throbRateStart = 2.5f, throbRateTorn = 9f;
    /// <summary>Seconds between creaks just past the start, and at the tear length.</summary>
    public float creakIntervalStart = 0.7f, creakIntervalTorn = 0.18f;
    /// <summary>Pitch of the creak just past the start, and at the tear length.</summary>
    public float creakPitchStart = 0.8f, creakPitchTorn = 1.7f;

    /// <summary>The sound of a straining rope.</summary>
    public const string STRAIN_SOUND = "Strain";

    private Character? _character;
    private Rope[] _ropes = [];
    private float[] _base = [];
    private float[] _written = [];
    private float[] _strains = [];
    private float _phase;
    private float _nextCreak;
    private readonly List<Rope> _found = new();

    /// <summary>The strain of the longest rope: 0 up to the start, 1 at the tear length.</summary>
    public float strain { get; private set; }

    protected override void Start()
    {
        _character = GetComponent<Character>();
        gameObject.GetComponentsInChildren(false, _found);
        _ropes = _found.ToArray();
        _found.Clear();
        _base = new float[_ropes.Length];
        _written = new float[_ropes.Length];
        _strains = new float[_ropes.Length];
        for (int i = 0; i < _ropes.Length; i++) _written[i] = float.NaN;
    }

    protected override void LateUpdate()
    {
        var c = _character;
        if (c == null || Hub.IsAdShowing()) return;
        if (c.playerState is Character.playerStates.dead or Character.playerStates.win)
        {
            strain = 0f;
            return;
        }
        float dt = Time.deltaTime;
        float start = c.ropeLengthWarningState * startShare;
        float span = c.ropeLengthTorn - start;
        bool pattern = StrainPatternOn();
        float worst = 0f;
        for (int i = 0; i < _ropes.Length; i++)
        {
            var rope = _ropes[i];
            if (rope == null) continue;
            float s = span > 0f ? Math.Clamp((rope.CalculateLength() - start) / span, 0f, 1f) : 0f;
            _strains[i] = s;
            worst = MathF.Max(worst, s);
        }
        strain = worst;
        _phase += dt * (throbRateStart + (throbRateTorn - throbRateStart) * worst);
        float wave = MathF.Sin(2f * MathF.PI * _phase);
        for (int i = 0; i < _ropes.Length; i++)
        {
            var rope = _ropes[i];
            if (rope == null) continue;
            float s = _strains[i];
            // The character sets the thickness each frame it runs; when it did not, the throb starts from the last base.
            if (rope.thicknessScale != _written[i]) _base[i] = rope.thicknessScale;
            rope.thicknessScale = _base[i] * (1f + throbDepth * s * wave);
            _written[i] = rope.thicknessScale;
            rope.color = Color.Lerp(Color.white, strainColor, s);
            rope.patternStrength = pattern ? s : 0f;
        }
        Creak(worst);
    }

    private void Creak(float s)
    {
        if (s <= 0f)
        {
            _nextCreak = 0f;
            return;
        }
        if (Time.time < _nextCreak) return;
        Hub.PlayEffect(STRAIN_SOUND, 0.35f + 0.5f * s, creakPitchStart + (creakPitchTorn - creakPitchStart) * s);
        _nextCreak = Time.time + creakIntervalStart + (creakIntervalTorn - creakIntervalStart) * s;
    }

    private static bool StrainPatternOn()
    {
        var hub = VLManager.instance;
        return hub != null && hub.dataManager != null && hub.dataManager.GetStrainPattern();
    }
}
