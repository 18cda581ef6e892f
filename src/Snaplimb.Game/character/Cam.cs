using System;
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// The camera rig: on a scrolling map it follows, vertically, a target whose position constraint blends the
/// limb ends the player has picked up (and further configured sources); on the other maps it rests at the origin.
/// </summary>
public class Cam : VLBehaviour
{
    /// <summary>The rig's greatest vertical speed while playing, world units per second.</summary>
    public static readonly float MOVESTEP = 20f;

    /// <summary>Seconds a source weight takes to reach its new value.</summary>
    public const float WEIGHT_TWEEN_SECONDS = 1f;

    /// <summary>Squared distance from the origin under which the rig counts as resting there.</summary>
    public const float REST_EPSILON = 1e-10f;

    /// <summary>The camera, under the rig's shake offset (its local offset counts).</summary>
    [Required] public Camera vlCamera = null!;
    /// <summary>The camera's parent under the rig: shakes move it, the follow moves the rig, so they never fight.</summary>
    [Required] public Transform shake = null!;
    /// <summary>The constraint on the scrolling target: sources 0–3 are the limb ends, 4 on are configured.</summary>
    [Required] public PositionConstraint cameraScrolling = null!;

    /// <summary>Share of the screen's height under the top bar (back, level label, retry).</summary>
    public float topBarShare = 0.225f;
    /// <summary>Share of the screen's height under the banner.</summary>
    public float bottomBarShare = 0.065f;
    /// <summary>Where in the free band (0 bottom, 1 top) the followed point sits before any move.</summary>
    public float focusShare = 0.5f;
    /// <summary>How far, as a share of the free band, the view leads in the direction of the last move.</summary>
    public float lookAheadShare = 0.16f;
    /// <summary>World units the followed point must go the other way for the look-ahead to turn.</summary>
    public float lookAheadTurn = 0.75f;
    /// <summary>Rate (per second) at which the look-ahead eases to its new side.</summary>
    public float lookAheadRate = 2.5f;
    /// <summary>World units of view kept above a finish that is framed.</summary>
    public float finishMargin = 0.6f;
    /// <summary>World units kept between the lowest limb end and the banner.</summary>
    public float limbMargin = 1f;
    /// <summary>Greatest zoom on a level smaller than the view.</summary>
    public float maxZoom = 1.35f;
    /// <summary>World units kept around a small level's content when it is zoomed on.</summary>
    public float frameMargin = 0.6f;
    /// <summary>How far the player may look up or down (a pad's right stick), as a share of the free band.</summary>
    public float peekShare = 0.4f;

    /// <summary>Where the player looks on a scrolling level, −1 (down) to 1 (up); 0 follows the climb as it is.</summary>
    public float peek { get; set; }

    // A finish is framed only while the followed point stays at least this share of the band above its bottom.
    private const float FOCUS_KEEP_SHARE = 0.15f;
    // Sources 0 to 3 are the limb ends.
    private const int LIMB_SOURCES = 4;
    // The grid on which the resting view is searched for open space.
    private const int OPEN_SAMPLES_X = 32;
    private const int OPEN_SAMPLES_Y = 64;
    // Zooms smaller than this leave the view as it is: a level that nearly fills it would only lose its edges.
    private const float MIN_ZOOM = 1.15f;

    private readonly List<ConstraintSource> _sources = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Bounds> _wallBounds = new();
    private float _lead;
    private float _turnY;
    private int _direction = 1;
    private bool _leadStarted;
    private Map? _finishMap;
    private FinishingLine? _finish;

    protected override void Update()
    {
        if (Hub.IsAdShowing()) return;
        var target = cameraScrolling;
        if (!target.isActiveAndEnabled) return;
        var g = game;
        if (g == null || g.map == null) return;
        var p = transform.position;
        float ty = FramedHeight(g.map, target.transform.position.Y, p.Y);
        float y;
        if (g.state == Game.States.Playing && p.LengthSquared() >= REST_EPSILON)
        {
            float step = MOVESTEP * Time.deltaTime;
            float gap = ty - p.Y;
            y = MathF.Abs(gap) <= step ? ty : p.Y + MathF.Sign(gap) * step;
        }
        else y = ty;
        transform.position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// The rig height that frames the followed point <paramref name="focusY"/>: in the free band's
    /// <see cref="focusShare"/>, led by the look-ahead in the direction of the last move, and raised so a finish
    /// close above shows under the top bar (while the followed point stays in view).
    /// </summary>
    private float FramedHeight(Map map, float focusY, float rigY)
    {
        UpdateLookAhead(focusY);
        var band = Band(rigY);
        float height = band.Top - band.Bottom;
        float below = band.Bottom - rigY;
        float y = focusY - below - height * focusShare + _lead * height + (Map.DEFAULT_Y_OFFSET - map.yOffset);
        if (FinishTop(map) is float finish)
        {
            float need = finish + finishMargin - (band.Top - rigY);
            float keep = focusY - below - height * FOCUS_KEEP_SHARE;
            if (need > y && need <= keep) y = need;
        }
        // The limb ends left lowest stay clear of the banner, whatever the framing asks.
        if (LowestLimb() is float lowest) y = MathF.Min(y, lowest - below - limbMargin);
        // A look the player asks for goes past that: it is theirs, and it springs back when let go.
        return y + Math.Clamp(peek, -1f, 1f) * peekShare * height;
    }

    // The direction of the last move turns when the followed point has gone lookAheadTurn units the other way.
    private void UpdateLookAhead(float focusY)
    {
        float dt = Time.deltaTime;
        if (!_leadStarted)
        {
            _turnY = focusY;
            _leadStarted = true;
        }
        float moved = focusY - _turnY;
        if (MathF.Sign(moved) == _direction) _turnY = focusY;
        else if (MathF.Abs(moved) >= lookAheadTurn)
        {
            _direction = MathF.Sign(moved);
            _turnY = focusY;
        }
        float goal = _direction * lookAheadShare;
        _lead += (goal - _lead) * (1f - MathF.Exp(-lookAheadRate * dt));
    }

    private float? LowestLimb()
    {
        var constraint = cameraScrolling;
        float lowest = float.MaxValue;
        int n = Math.Min(LIMB_SOURCES, constraint.sourceCount);
        for (int i = 0; i < n; i++)
        {
            var t = constraint.GetSource(i).sourceTransform;
            if (t != null) lowest = MathF.Min(lowest, t.position.Y);
        }
        return lowest < float.MaxValue ? lowest : null;
    }

    private float? FinishTop(Map map)
    {
        if (_finishMap != map)
        {
            _finishMap = map;
            _finish = map.GetComponentInChildren<FinishingLine>();
        }
        if (_finish == null) return null;
        var box = _finish.GetComponent<Collider>();
        return box != null ? box.bounds.max.Y : _finish.transform.position.Y;
    }

    /// <summary>The heights (world, at the play plane) between which no menu covers the view, for the rig at <paramref name="rigY"/>.</summary>
    public (float Bottom, float Top) Band(float rigY)
    {
        var (centre, half) = View(rigY);
        return (centre - half * (1f - 2f * bottomBarShare), centre + half * (1f - 2f * topBarShare));
    }

    // The view's centre height and half height at the play plane.
    private (float Centre, float Half) View(float rigY)
    {
        var cam = vlCamera;
        var local = CameraOffset();
        float distance = MathF.Max(0.1f, -(transform.position.Z + local.Z));
        return (rigY + local.Y, distance * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
    }

    // The camera's offset from the rig (through any offset object between them).
    private Vector3 CameraOffset() => vlCamera.transform.position - transform.position;

    /// <summary>Binds the current character's limb ends to sources 0–3 (weights kept) and starts following.</summary>
    public void ActivateScrolling()
    {
        var character = player != null ? player.character : null;
        if (character != null)
        {
            Bind(0, character.rightHand);
            Bind(1, character.leftHand);
            Bind(2, character.rightFoot);
            Bind(3, character.leftFoot);
        }
        cameraScrolling.enabled = true;
        // A climb starts looking up the way.
        _direction = 1;
        _lead = lookAheadShare;
        _leadStarted = false;
        _finishMap = null;
    }

    private void Bind(int index, ABodyMember? limb)
    {
        var constraint = cameraScrolling;
        if (index >= constraint.sourceCount) return;
        var source = constraint.GetSource(index);
        source.sourceTransform = limb != null ? limb.transform : null;
        constraint.SetSource(index, source);
    }

    /// <summary>Stops following and puts the rig at the origin.</summary>
    public void ResetCamera()
    {
        cameraScrolling.enabled = false;
        transform.position = Vector3.Zero;
    }

    /// <summary>
    /// Rests the view for a map that does not scroll: at the origin, or, when the level's content is smaller than
    /// the free band, zoomed on it (up to <see cref="maxZoom"/>) and centred in the band.
    /// </summary>
    public void FrameLevel(Map map)
    {
        ResetCamera();
        if (ContentBounds(map) is not Bounds content) return;
        var band = Band(0f);
        float bandHeight = band.Top - band.Bottom;
        float bandWidth = 2f * View(0f).Half * vlCamera.aspect;
        float w = content.size.X + 2f * frameMargin, h = content.size.Y + 2f * frameMargin;
        float zoom = MathF.Min(maxZoom, MathF.Min(bandWidth / w, bandHeight / h));
        if (zoom < MIN_ZOOM) return;
        float distance = -CameraOffset().Z;
        float z = distance * (1f - 1f / zoom);
        transform.position = new Vector3(0f, 0f, z);
        var zoomed = Band(0f);
        float y = content.center.Y - (zoomed.Top + zoomed.Bottom) * 0.5f;
        transform.position = new Vector3(content.center.X, y, z);
    }

    // What the player plays in: the open space (no wall) inside the resting view, sampled on a grid, with every
    // collider under the map's Elements and the spawn points.
    private Bounds? ContentBounds(Map map)
    {
        var walls = map.gameObject.GetChildObjectByName(Map.WALLS, false);
        var elements = map.gameObject.GetChildObjectByName("Elements", false);
        if (walls == null || elements == null) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Each wall's bounds once: the grid below tests them thousands of times.
        walls.GetComponentsInChildren(false, _colliders);
        foreach (var c in _colliders) _wallBounds.Add(c.bounds);
        _colliders.Clear();
        var band = Band(0f);
        float halfWidth = View(0f).Half * vlCamera.aspect;
        for (int i = 0; i <= OPEN_SAMPLES_X; i++)
        {
            float x = -halfWidth + 2f * halfWidth * i / OPEN_SAMPLES_X;
            for (int j = 0; j <= OPEN_SAMPLES_Y; j++)
            {
                var p = new Vector3(x, band.Bottom + (band.Top - band.Bottom) * j / OPEN_SAMPLES_Y, 0f);
                if (InsideAny(p)) continue;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        _wallBounds.Clear();
        elements.GetComponentsInChildren(false, _colliders);
        foreach (var c in _colliders)
        {
            var b = c.bounds;
            min = Vector3.Min(min, b.min);
            max = Vector3.Max(max, b.max);
        }
        _colliders.Clear();
        foreach (var spawn in new[] { map.spawnPlayer, map.spawnLeftHand, map.spawnRightHand, map.spawnLeftFoot, map.spawnRigthFoot })
        {
            min = Vector3.Min(min, spawn.position);
            max = Vector3.Max(max, spawn.position);
        }
        return min.X <= max.X ? Bounds.FromMinMax(min, max) : null;
    }

    private bool InsideAny(Vector3 p)
    {
        foreach (var b in _wallBounds)
        {
            if (p.X >= b.min.X && p.X <= b.max.X && p.Y >= b.min.Y && p.Y <= b.max.Y) return true;
        }
        return false;
    }

    /// <summary>Follows again from the origin (the next step jumps to the target).</summary>
    public void LaunchCamera()
    {
        cameraScrolling.enabled = true;
        transform.position = Vector3.Zero;
    }

    /// <summary>
    /// Shakes the view in the screen plane for <paramref name="duration"/> seconds by up to
    /// <paramref name="strength"/> units; a new shake replaces a running one, and it always ends at rest.
    /// </summary>
    public void Shake(float duration, float strength, int vibrato = 30, float randomness = 90f, bool fadeOut = true)
    {
        shake.KillTweens();
        shake.localPosition = Vector3.Zero;
        shake.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, false, fadeOut)
            .OnComplete(() => shake.localPosition = Vector3.Zero);
    }

    /// <summary>Tweens the weight of <paramref name="hand"/>'s source to <paramref name="weight"/> over a second.</summary>
    public void AddHand(Transform hand, int weight) => TweenWeight(hand, weight, null);

    /// <summary>Tweens the weight of <paramref name="hand"/>'s source to 0.</summary>
    public void RemoveHand(Transform hand) => TweenWeight(hand, 0f, null);

    /// <summary>Appends a source for a giant hand, weight 0; a hand that has one already keeps it.</summary>
    public void AddGiantHand(Transform giantHand)
    {
        var constraint = cameraScrolling;
        if (IndexOf(constraint, giantHand) >= 0) return;
        constraint.AddSource(new ConstraintSource(giantHand, 0f));
    }

    /// <summary>
    /// Tweens the giant hand's weight to 0, then removes its source, found again by its transform: sources
    /// before it may have gone meanwhile, and an index taken at the start could name a limb's source by then.
    /// </summary>
    public void RemoveGiantHand(Transform giantHand)
    {
        var constraint = cameraScrolling;
        TweenWeight(giantHand, 0f, () =>
        {
            // The rig may be gone by the time the weight reaches 0.
            if (constraint == null) return;
            int index = IndexOf(constraint, giantHand);
            if (index >= 0) constraint.RemoveSource(index);
        });
    }

    private int IndexOf(PositionConstraint constraint, Transform hand)
    {
        constraint.GetSources(_sources);
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i].sourceTransform == hand) return i;
        return -1;
    }

    private void TweenWeight(Transform hand, float end, Action? onComplete)
    {
        var constraint = cameraScrolling;
        if (IndexOf(constraint, hand) < 0) return;
        var tween = Tweens.To(
            () =>
            {
                int i = IndexOf(constraint, hand);
                return i >= 0 ? constraint.GetSource(i).weight : 0f;
            },
            w =>
            {
                int i = IndexOf(constraint, hand);
                if (i < 0) return;
                var source = constraint.GetSource(i);
                source.weight = w;
                constraint.SetSource(i, source);
            },
            end, WEIGHT_TWEEN_SECONDS).SetTarget(constraint);
        if (onComplete != null) tween.OnComplete(onComplete);
    }
}
