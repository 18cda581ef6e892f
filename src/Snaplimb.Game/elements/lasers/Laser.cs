using System;
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// A beam emitter: switched on, it charges (its animation calls <see cref="GenerateProjectile"/> when the beam
/// appears) and then casts its beam from the muzzle every physics step, reflected off what it hits, up to
/// <see cref="maxBounce"/> segments drawn as glowing quads with an impact effect at each end. A harmless beam
/// passes through the character; a killer one stops on it, and its impact effects' "Killer" part kills.
/// Showing or hiding <see cref="isBadLaser"/> switches the mode.
/// </summary>
public class Laser : Activable, ICheckedElement
{
    /// <summary>Reach of one segment, world units: a segment that meets nothing is drawn this long.</summary>
    public const float RANGE = 100f;
    /// <summary>Width of a drawn segment, world units.</summary>
    public const float WIDTH = 0.2f;
    public const string IGNORE_RAYCAST = "Ignore Raycast";

    private bool _isShooting;
    private bool _isKiller;
    private Animator? _animator;
    private Transform[] _quads = Array.Empty<Transform>();
    private Transform[] _effects = Array.Empty<Transform>();
    private Renderer[][] _quadRenderers = Array.Empty<Renderer[]>();
    private GameObject?[] _effectKillers = Array.Empty<GameObject?>();
    public bool isEnemy;
    public bool isQuick;
    public int maxBounce = 2;
    public Color colorLaser = new(0.3f, 0.9f, 1f, 1f);
    public Color colorLaserKiller = new(1f, 0.15f, 0.1f, 1f);
    public Color colorDeactivate = new(0.3f, 0.3f, 0.3f, 1f);
    /// <summary>Layers the beam meets in either mode (mirrors, walls); a killer beam meets "Default" and "BodyMember" too.</summary>
    public string[] layer = { GameLayers.SNAPPABLE_SURFACE };
    [Required] public MeshRenderer indicator = null!;
    [Required] public Transform shootingPoint = null!;
    [Required] public GameObject quadPrefab = null!;
    [Required] public GameObject effectPrefab = null!;
    public GameObject? isBadLaser;

    private int _mask;
    private bool _ready;

    public bool isShooting => _isShooting;
    public bool isKiller => _isKiller;

    /// <summary>The drawn segments (index 0 from the muzzle).</summary>
    public IReadOnlyList<Transform> segments => _quads;

    /// <summary>The impact effects, one at the end of each segment.</summary>
    public IReadOnlyList<Transform> impacts => _effects;

    protected override void Awake()
    {
        base.Awake();
        if (!ElementChecks.Passes(this)) return;
        _animator = GetComponent<Animator>();
        indicator.material.color = colorDeactivate;
        int ignore = EngineHost.Current.LayerTable.Ensure(IGNORE_RAYCAST);
        _mask = GameLayers.Mask(layer) & ~(1 << ignore);
        var trash = Spawning.Trash(game);
        _quads = new Transform[maxBounce];
        _effects = new Transform[maxBounce];
        _quadRenderers = new Renderer[maxBounce][];
        _effectKillers = new GameObject?[maxBounce];
        for (int i = 0; i < maxBounce; i++)
        {
            var quad = Instantiate(quadPrefab, transform.position, Quaternion.Identity, trash);
            SetLayer(quad, ignore);
            quad.transform.localScale = Vector3.Zero;
            quad.SetActive(false);
            _quads[i] = quad.transform;
            _quadRenderers[i] = quad.GetComponentsInChildren<Renderer>(true);
            var effect = Instantiate(effectPrefab, transform.position, Quaternion.Identity, trash);
            SetLayer(effect, ignore);
            effect.SetActive(false);
            _effects[i] = effect.transform;
            _effectKillers[i] = effect.GetChildObjectByNameRec("Killer", false);
        }
        _ready = true;
        Colour(colorLaser);
        foreach (var killer in _effectKillers)
            if (killer != null) killer.SetActive(false);
        ChangeModeKiller(isEnemy);
    }

    public IEnumerable<ElementFault> Faults()
    {
        if (maxBounce < 1) yield return new ElementFault("maxBounce", maxBounce.ToString(System.Globalization.CultureInfo.InvariantCulture), "a beam has at least one segment");
        if ((shootingPoint.position - transform.position).XY().LengthSquared() < 1e-8f)
            yield return new ElementFault("shootingPoint", shootingPoint.name, "the muzzle sits on the laser's centre, so the beam has no direction");
    }

    public override void Activate()
    {
        if (!_ready) return;
        if (isQuick || _animator == null)
        {
            ActivateFast();
            return;
        }
        _animator.SetBool("Activate", true);
        SetIndicator(_isKiller ? colorLaserKiller : colorLaser);
        Hub.PlayEffect("LaserActivate", 1f);
    }

    public void ActivateFast()
    {
        if (!_ready) return;
        SetIndicator(_isKiller ? colorLaserKiller : colorLaser);
        if (_animator != null) _animator.Play("LaserShoot");
        else GenerateProjectile();
    }

    /// <summary>The beam appears: called by the laser's animation, or at once without one.</summary>
    public void GenerateProjectile()
    {
        if (!_ready) return;
        _isShooting = true;
        _quads[0].gameObject.SetActive(true);
        Hub.PlayEffect("LaserShot", 1f);
    }

    public override void Deactivate()
    {
        if (!_ready) return;
        if (_animator != null)
        {
            _animator.SetBool("Activate", false);
            _animator.Play("LaserStop");
        }
        for (int i = 0; i < maxBounce; i++)
        {
            _effects[i].gameObject.SetActive(false);
            _quads[i].gameObject.SetActive(false);
        }
        _isShooting = false;
        SetIndicator(colorDeactivate);
    }

    public override void AutomaticBehaviour() => Activate();

    protected override void FixedUpdate()
    {
        if (!_ready || Hub.IsAdShowing()) return;
        if (_isShooting) Shooting();
        // Without a marker object the laser keeps the mode it was made with.
        ChangeModeKiller(isBadLaser != null ? isBadLaser.activeSelf : isEnemy);
    }

    public void ChangeModeKiller(bool mode)
    {
        if (!_ready || mode == _isKiller) return;
        _isKiller = mode;
        if (isBadLaser != null) isBadLaser.SetActive(mode);
        Colour(mode ? colorLaserKiller : colorLaser);
        foreach (var killer in _effectKillers)
            if (killer != null) killer.SetActive(mode);
        SetIndicator(mode ? colorLaserKiller : colorLaser);
        int extra = (1 << EngineHost.Current.LayerTable.Ensure("Default")) | (1 << GameLayers.BodyMember);
        _mask = mode ? _mask | extra : _mask & ~extra;
        int ignore = 1 << EngineHost.Current.LayerTable.Ensure(IGNORE_RAYCAST);
        _mask &= ~ignore;
    }

    public void Shooting()
    {
        var origin = transform.position;
        var muzzle = shootingPoint.position;
        var d = muzzle - origin;
        d.Z = 0f;
        var end = Cast(muzzle, d, out var hit, out bool found);
        Place(0, origin, end);
        ShowEffect(0, end, found);
        if (!found)
        {
            HideFrom(1);
            return;
        }
        if (maxBounce >= 2) Bounce(d, hit, 1);
    }

    public void Bounce(Vector3 direction, RaycastHit hit, int index)
    {
        var n = hit.normal;
        var r = direction - 2f * Vector3.Dot(direction, n) * n;
        var from = hit.point;
        var end = Cast(from, r, out var next, out bool found);
        end.Z = from.Z;
        _quads[index].gameObject.SetActive(true);
        Place(index, from, end);
        ShowEffect(index, end, found);
        if (!found)
        {
            HideFrom(index + 1);
            return;
        }
        if (index + 1 < maxBounce) Bounce(end - from, next, index + 1);
    }

    // Where a segment from `from` along `direction` ends: its hit, or the end of its reach.
    private Vector3 Cast(Vector3 from, Vector3 direction, out RaycastHit hit, out bool found)
    {
        // Triggers stop a killer beam only when they are the character's limbs.
        int limbs = 1 << GameLayers.BodyMember;
        found = PhysicsQueries.Raycast(from, direction, out hit, RANGE, _mask, true, limbs);
        if (found) return hit.point;
        var unit = new Vector3(direction.X, direction.Y, 0f);
        float len = unit.Length();
        return len > 0f ? from + unit / len * RANGE : from;
    }

    private void Place(int index, Vector3 from, Vector3 to)
    {
        var v = to - from;
        var t = _quads[index];
        t.position = (from + to) * 0.5f;
        // The segment's own y axis runs along the beam.
        float angle = MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg - 90f;
        t.rotation = Rotations.AboutZ(angle);
        t.localScale = new Vector3(WIDTH, new Vector2(v.X, v.Y).Length(), 1f);
    }

    // An impact shows where the beam meets something; a beam into the void has none.
    private void ShowEffect(int index, Vector3 at, bool found)
    {
        var e = _effects[index];
        e.position = at;
        e.gameObject.SetActive(found);
    }

    private void HideFrom(int index)
    {
        for (int i = index; i < maxBounce; i++)
        {
            _quads[i].gameObject.SetActive(false);
            _effects[i].gameObject.SetActive(false);
        }
    }

    private void Colour(Color c)
    {
        foreach (var renderers in _quadRenderers)
            foreach (var r in renderers)
            {
                var m = r.material;
                m.color = new Color(c.r, c.g, c.b, m.color.a);
            }
    }

    private void SetIndicator(Color c)
    {
        indicator.material.color = c;
    }

    private static void SetLayer(GameObject o, int layerIndex)
    {
        o.layer = layerIndex;
        for (int i = 0; i < o.transform.childCount; i++) SetLayer(o.transform.GetChild(i).gameObject, layerIndex);
    }
}
