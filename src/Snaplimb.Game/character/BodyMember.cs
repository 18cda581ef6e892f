using System;
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// A hand or a foot: pressed, it follows the finger on the play plane, stopping short of walls on the way;
/// after every move four axis rays look for a wall within reach to hold it against. Released on a wall it is
/// anchored to the wall object (and follows it); released in the air it falls and drops what it holds.
/// </summary>
public class BodyMember : ABodyMember
{
    private static readonly HostLocal<float> SpeedMove = new(20f);
    private static readonly HostLocal<float> Offset = new(0.1f);

    /// <summary>Velocity gain while dragged (1/s): the limb covers this share of the gap to the finger per second (per host).</summary>
    public static float SPEED_MOVE { get => SpeedMove.Value; set => SpeedMove.Value = value; }
    /// <summary>World units kept between a snapped limb end and the wall surface (per host).</summary>
    public static float OFFSET { get => Offset.Value; set => Offset.Value = value; }
    /// <summary>World units around an anchored limb end within which its wall must stay.</summary>
    public const float WALL_LOSS_RADIUS = 0.2f;

    private static readonly Vector3 Left = new(-1f, 0f, 0f);
    private static readonly Vector3 Right = new(1f, 0f, 0f);
    private static readonly Vector3 Up = new(0f, 1f, 0f);
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary>World units: the farthest a wall may be from the drag point for the limb end to snap onto it.</summary>
    public float distanceSnapOnWalls = 0.6f;
    /// <summary>Uniform local scale while dragged.</summary>
    public float memberScalePicked = 1.3f;
    /// <summary>Names of the layers whose colliders are walls.</summary>
    public string[] snappableLayer = { GameLayers.SNAPPABLE_SURFACE };
    /// <summary>Shown while the limb end may not be pressed.</summary>
    [Required] public Material notAccessibleMat = null!;
    public bool isClickable = true;
    [Required] public MeshRenderer memberMesh = null!;

    private Character? _character;
    private Rigidbody? _rb;
    private SphereCollider? _sphereCollider;
    private Material? _accessibleMat;
    private Vector3 _targetPos;
    private Vector3 _firstSnappedPos;
    private GameObject? _snappedTo;
    // The walls the last search held the limb against (one per axis): touching them is not a new wall.
    private GameObject? _heldWallH;
    private GameObject? _heldWallV;
    // The carryable platform's surface this limb end last said it holds on to.
    private GrabbableSnap? _platformSurface;
    // The walls near the anchored or held limb end at the last step, and where it was then.
    private bool _nearWallsKnown;
    private readonly Collider[] _nearNow = new Collider[8];
    private readonly Collider[] _nearBefore = new Collider[8];
    private int _nearBeforeCount;
    private Vector3 _lastClearPosition;
    private PositionConstraint? _jointure;
    private GameObject? _jointureObject;
    private Vector3 _initialScale;
    private int _snapMask;

    public bool isSnappedUp;
    public bool isSnappedDown;
    public bool isSnappedRight;
    public bool isSnappedLeft;

    /// <summary>The limb end's rigid body (the rope simulation sees it through its particle flag).</summary>
    public Rigidbody _rbBodyMember => _rb!;

    /// <summary>Where the limb end is being driven to, or held at.</summary>
    public Vector3 targetPos => _targetPos;

    /// <summary>The wall object last snapped to.</summary>
    public GameObject? snappedTo => _snappedTo;

    /// <summary>The current anchor object ("Jointure") under the wall, or null.</summary>
    public GameObject? jointureObject => _jointureObject;

    /// <summary>True while the limb end follows its anchor.</summary>
    public bool isAnchored => _jointure != null && _jointure.enabled;

    protected override void Awake()
    {
        _character = GetComponentInParent<Character>();
        _rb = GetComponent<Rigidbody>();
        if (_rb == null) throw new InvalidOperationException($"limb end {name} needs a Rigidbody");
        _sphereCollider = GetComponent<SphereCollider>();
        _jointure = GetComponent<PositionConstraint>();
        if (_jointure == null) throw new InvalidOperationException($"limb end {name} needs a PositionConstraint (its anchor)");
        _jointure.enabled = false;
        _accessibleMat = memberMesh.sharedMaterial;
        _targetPos = transform.position;
        _initialScale = transform.localScale;
        _snapMask = GameLayers.Mask(snappableLayer);
        if (transform.childCount == 0) throw new InvalidOperationException($"limb end {name} needs a first child to press (its touch area)");
        _longPress = new LongPressGestureRecognizer(transform.GetChild(0).gameObject)
        {
            viewScale = _initialScale.X,
            minimumDurationSeconds = 0f,
        };
        _longPress.StateUpdated += PressUpdated;
        Gestures.Add(_longPress);
    }

    protected override void OnDestroyNotQuitting()
    {
        if (_longPress == null) return;
        _longPress.StateUpdated -= PressUpdated;
        Gestures.Remove(_longPress);
    }

    /// <summary>The sphere trigger through which the limb end presses triggers and takes objects.</summary>
    public SphereCollider? sphereCollider => _sphereCollider;

    // ---- the gesture ----------------------------------------------------------------------------------------

    public void PressUpdated(LongPressGestureRecognizer gesture)
    {
        if (game == null || game.state != Game.States.Playing) return;
        var state = gesture.state;
        if (state == GestureState.Executing)
        {
            MoveMemberToTarget(DragPoint(gesture.focusPosition), true);
        }
        else if (state == GestureState.Began)
        {
            if (!isClickable)
            {
                gesture.Reset();
                return;
            }
            GestureBegin();
        }
        if (state == GestureState.Ended) GestureEnded();
        if (state == GestureState.Failed)
        {
            _rbBodyMember.velocity = Vector3.Zero;
            // A press lost after it began (the window lost focus) ends the drag where it is, or the limb
            // would stay weightless and kinematic for the rope for good.
            if (isMoving) GestureEnded();
        }
    }

    /// <summary>The world point under a screen point on the play plane (z = 0 for the play camera).</summary>
    private Vector3 DragPoint(Vector2 screen)
    {
        var rig = cam;
        var camera = rig != null ? rig.vlCamera : null;
        if (camera == null) camera = Camera.main;
        if (camera == null) return _targetPos;
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, -camera.transform.position.Z));
    }

    public void GestureBegin()
    {
        isMoving = true;
        _jointure!.enabled = false;
        var rb = _rbBodyMember;
        rb.useGravity = false;
        rb.isKinematicForParticles = true;
        transform.localScale = new Vector3(memberScalePicked);
        _targetPos = rb.position;
        SettupCameraScrolling(true);
    }

    public void GestureEnded()
    {
        isMoving = false;
        transform.localScale = _initialScale;
        if (isSnapped && _snappedTo != null) CreateJointure(_targetPos, _snappedTo);
        else
        {
            DetachObject();
            HandFall();
        }
        if (_character != null) _character.CheckClickableHands();
    }

    /// <summary>One drag step of the wall test and the snapping search, with no drag in progress.</summary>
    public void GestureUpdated(Vector3 targetPos) => MoveMemberToTarget(targetPos, true);

    // ---- dragging and snapping ------------------------------------------------------------------------------

    /// <summary>
    /// One drag step toward <paramref name="mousePos"/>: with <paramref name="checkCollision"/> a wall between
    /// the last target and the new one stops each axis a fifth of the way back; then the snapping search either
    /// places the limb end against a wall or drives it by velocity toward the point.
    /// </summary>
    public void MoveMemberToTarget(Vector3 mousePos, bool checkCollision)
    {
        if (checkCollision)
        {
            if (CollisionRay(_targetPos, new Vector3(mousePos.X, _targetPos.Y, _targetPos.Z), out var hx))
                mousePos.X = hx.point.X + 0.2f * (_targetPos.X - hx.point.X);
            if (CollisionRay(_targetPos, new Vector3(_targetPos.X, mousePos.Y, _targetPos.Z), out var hy))
                mousePos.Y = hy.point.Y + 0.2f * (_targetPos.Y - hy.point.Y);
        }
        _heldWallH = _heldWallV = null;
        bool snapped = GetSnappedPos(mousePos, out _targetPos);
        var rb = _rbBodyMember;
        if (snapped)
        {
            SettupGrabbablePlatform(true);
            rb.isKinematic = true;
            rb.position = _targetPos;
        }
        else
        {
            rb.isKinematic = false;
            rb.velocity = (_targetPos - rb.position) * SPEED_MOVE;
        }
    }

    /// <summary>
    /// The snapping search from <paramref name="origin"/>: left before right, up before down. Each axis that
    /// finds a wall within reach takes the wall's coordinate (the other keeps the drag point's); the result is
    /// kept <see cref="OFFSET"/> off the surface. Always writes <paramref name="snappedPos"/>.
    /// </summary>
    public bool GetSnappedPos(Vector3 origin, out Vector3 snappedPos)
    {
        snappedPos = origin;
        var o = ClampOrigin(origin);
        bool wasH = isSnappedLeft || isSnappedRight;
        bool wasV = isSnappedUp || isSnappedDown;

        bool horizontal = ShootRay(o, Left, out var hitH, out isSnappedLeft);
        if (!horizontal) horizontal = ShootRay(o, Right, out hitH, out isSnappedRight);
        bool vertical = ShootRay(o, Up, out var hitV, out isSnappedUp);
        if (!vertical) vertical = ShootRay(o, Down, out hitV, out isSnappedDown);
        isSnapped = horizontal || vertical;

        if (!horizontal && !vertical)
        {
            if (!wasH && !wasV) SettupGrabbablePlatform(false);
            return false;
        }
        if (isSnappedLeft || isSnappedRight)
        {
            if (!wasH) _firstSnappedPos.X = o.X;
            snappedPos.X = hitH.point.X;
            _snappedTo = hitH.collider.gameObject;
            if (horizontal) _heldWallH = _snappedTo;
        }
        if (isSnappedUp || isSnappedDown)
        {
            if (!wasV) _firstSnappedPos.Y = o.Y;
            snappedPos.Y = hitV.point.Y;
            _snappedTo = hitV.collider.gameObject;
            if (vertical) _heldWallV = _snappedTo;
        }
        if (!wasH && !wasV) _firstSnappedPos = o;
        snappedPos = ApplyOffset(snappedPos);
        return true;
    }

    /// <summary>Keeps the drag point from passing the wall(s) held since the first touch (flags of the last search).</summary>
    public Vector3 ClampOrigin(Vector3 origin)
    {
        var o = origin;
        if (isSnappedUp) o.Y = MathF.Min(origin.Y, _firstSnappedPos.Y);
        if (isSnappedDown) o.Y = MathF.Max(origin.Y, _firstSnappedPos.Y);
        if (isSnappedLeft) o.X = MathF.Max(origin.X, _firstSnappedPos.X);
        if (isSnappedRight) o.X = MathF.Min(origin.X, _firstSnappedPos.X);
        return o;
    }

    public bool ShootRay(Vector3 origin, Vector3 rayDirection, out RaycastHit hit, out bool snappedDirection)
    {
        snappedDirection = ProximityWallCheck(origin, rayDirection, out hit);
        return snappedDirection;
    }

    /// <summary>A wall of the snappable layers along <paramref name="rayDirection"/> within <see cref="distanceSnapOnWalls"/>.</summary>
    public bool ProximityWallCheck(Vector3 origin, Vector3 rayDirection, out RaycastHit hit)
        => PhysicsQueries.Raycast(origin, rayDirection, out hit, float.PositiveInfinity, _snapMask)
           && hit.distance <= distanceSnapOnWalls;

    /// <summary>Moves a point held against walls <see cref="OFFSET"/> away from each of them.</summary>
    public Vector3 ApplyOffset(Vector3 position)
    {
        if (isSnappedUp) position.Y -= OFFSET;
        if (isSnappedDown) position.Y += OFFSET;
        if (isSnappedLeft) position.X += OFFSET;
        if (isSnappedRight) position.X -= OFFSET;
        return position;
    }

    /// <summary>A wall of the snappable layers between two points.</summary>
    public bool CollisionRay(Vector3 origin, Vector3 destination, out RaycastHit hit)
        => PhysicsQueries.Linecast(origin, destination, out hit, _snapMask);

    // ---- anchoring, falling, cancelling ---------------------------------------------------------------------

    /// <summary>Anchors the limb end at <paramref name="jointurePos"/> to a new "Jointure" object under <paramref name="snappedTo"/>.</summary>
    public void CreateJointure(Vector3 jointurePos, GameObject snappedTo)
    {
        if (_jointureObject != null) Destroy(_jointureObject);
        var anchor = new GameObject("Jointure");
        anchor.transform.SetParent(snappedTo.transform, true);
        anchor.transform.position = jointurePos;
        _jointureObject = anchor;
        var source = _jointure!.sourceCount > 0 ? _jointure.GetSource(0) : new ConstraintSource(null, 1f);
        source.sourceTransform = anchor.transform;
        if (_jointure.sourceCount > 0) _jointure.SetSource(0, source);
        else _jointure.AddSource(source);
        _jointure.enabled = true;
        // The walls near it now are seen at its first step on the anchor, and do not count as coming at it.
        _nearWallsKnown = false;
    }

    public override void MoveHandToSpawnpoint(Vector3 spawnPoint)
    {
        PhysicsQueries.SyncTransforms(); // the map may have been created this frame
        _rbBodyMember.position = spawnPoint;
        _targetPos = spawnPoint;
        MoveMemberToTarget(spawnPoint, false);
        if (isSnapped && _snappedTo != null) CreateJointure(_targetPos, _snappedTo);
    }

    public override void SetIsClickable(bool clickable)
    {
        if (clickable == isClickable) return;
        isClickable = clickable;
        var material = clickable ? _accessibleMat : notAccessibleMat;
        if (material != null) memberMesh.sharedMaterial = material;
    }

    public override void StopHandMovement()
    {
        var rb = _rbBodyMember;
        rb.velocity = Vector3.Zero;
        rb.isKinematic = true;
    }

    public override void CancelGesture()
    {
        isMoving = false;
        transform.localScale = _initialScale;
        isSnapped = false;
        if (_longPress != null) _longPress.Reset();
        if (_character != null) _character.CheckClickableHands();
        if (isClickable) HandFall();
    }

    public override void HandFall()
    {
        var rb = _rbBodyMember;
        rb.isKinematic = false;
        rb.useGravity = true;
        rb.isKinematicForParticles = false;
        SettupCameraScrolling(false);
    }

    // ---- per step and on contact ----------------------------------------------------------------------------

    /// <summary>
    /// A dragged limb end keeps chasing its target every step (the finger may rest); an anchored one checks that
    /// its wall is still there.
    /// </summary>
    protected override void FixedUpdate()
    {
        var rb = _rbBodyMember;
        if (isMoving && !rb.isKinematic) rb.velocity = (_targetPos - rb.position) * SPEED_MOVE;
        if (Hub.IsAdShowing()) return;
        if (!isAnchored || !isSnapped)
        {
            if (isSnapped && !isMoving && rb.isKinematic) PushedWhileHeld(rb);
            else _nearWallsKnown = false;
            return;
        }
        if (CarriedIntoAWall(rb)) return;
        // A moving wall is met either where physics last saw the limb (the wall's collider may lag as much) or at
        // the anchor, which rides with the wall's transform at once; only a wall near neither is gone.
        if (PhysicsQueries.CheckSphere(rb.position, WALL_LOSS_RADIUS, _snapMask)) return;
        if (_jointureObject != null && PhysicsQueries.CheckSphere(_jointureObject.transform.position, WALL_LOSS_RADIUS, _snapMask)) return;
        if (_character != null) _character.CheckClickableHands();
        if (!isClickable)
        {
            rb.isKinematic = true;
            return;
        }
        HandFall();
        rb.isKinematic = false;
        _jointure!.enabled = false;
    }

    /// <summary>
    /// An anchor on a moving or turning element can carry the limb end against another wall (a door sliding into
    /// the rock beside it). The limb end is held <see cref="OFFSET"/> off the walls it snapped to, so a wall that
    /// comes within three quarters of that, and was not that near at the last step, is such a push: the limb end
    /// leaves its anchor and is held, without a new anchor, against the walls in reach from where it was at the
    /// last step. It never ends inside a wall, and the ropes are not stretched by a move the player did not make.
    /// </summary>
    private bool CarriedIntoAWall(Rigidbody rb)
    {
        if (!NewWallNear(rb.position))
        {
            _lastClearPosition = rb.position;
            return false;
        }
        _jointure!.enabled = false;
        MoveMemberToTarget(_lastClearPosition, false);
        _nearWallsKnown = false;
        return true;
    }

    /// <summary>
    /// A limb end held against walls without an anchor (after such a push) does not follow anything, so a wall
    /// that then comes at it (the element turning on) would pass through it: it lets go and falls instead,
    /// unless it is the only limb holding on, which stays.
    /// </summary>
    private void PushedWhileHeld(Rigidbody rb)
    {
        // Placed at once, the limb end's transform is where it is; its body catches up with it at the next step.
        if (!NewWallNear(transform.position)) return;
        if (_character != null) _character.CheckClickableHands();
        if (!isClickable) return;
        HandFall();
        rb.isKinematic = false;
        _nearWallsKnown = false;
    }

    // Whether a wall other than the anchor's (which moves with the limb end, though a step may see it a frame
    // ahead on a turning or fast element) is within three quarters of the offset and was not at the last step.
    // The walls near when the limb end was placed are only recorded.
    private bool NewWallNear(Vector3 position)
    {
        var anchorWall = isAnchored && _jointureObject != null && _jointureObject.transform.parent != null ? _jointureObject.transform.parent.gameObject : null;
        int n = PhysicsQueries.OverlapSphereNonAlloc(position, OFFSET * 0.75f, _nearNow, _snapMask);
        bool fresh = false;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _nearNow[i];
            if (c.gameObject == anchorWall) continue;
            if (_nearWallsKnown && Array.IndexOf(_nearBefore, c, 0, _nearBeforeCount) < 0) fresh = true;
            _nearNow[kept++] = c;
        }
        Array.Copy(_nearNow, _nearBefore, kept);
        _nearBeforeCount = kept;
        _nearWallsKnown = true;
        return fresh;
    }

    /// <summary>
    /// Another wall pushing into an anchored limb end takes it off its anchor and holds it against itself. The
    /// walls the limb already holds do not count: their contact may only be reported once the limb is anchored.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (!isAnchored || !other.gameObject.CompareTag("Wall")) return;
        if (other.gameObject == _heldWallH || other.gameObject == _heldWallV) return;
        _jointure!.enabled = false;
        MoveMemberToTarget(transform.position, false);
    }

    // ---- camera and carryable platforms ---------------------------------------------------------------------

    /// <summary>The camera follows this limb end (weight 1, giant hands 2) from a press on, and stops when it falls.</summary>
    public void SettupCameraScrolling(bool mode)
    {
        var rig = cam;
        if (rig == null) return;
        if (mode) rig.AddHand(transform, GetComponent<GiantHands>() != null ? 2 : 1);
        else rig.RemoveHand(transform);
    }

    /// <summary>
    /// Tells the carryable platform under the limb end that it holds on (true) or has left (false). A limb end
    /// that snaps from a platform's surface straight onto another wall has left the platform too, so the surface
    /// last told is told so; otherwise the platform would stay locked for good.
    /// </summary>
    public void SettupGrabbablePlatform(bool mode)
    {
        var snap = mode && _snappedTo != null ? _snappedTo.GetComponent<GrabbableSnap>() : null;
        if (_platformSurface != null && _platformSurface != snap) _platformSurface.isSnapped(false, gameObject);
        _platformSurface = snap;
        if (snap != null) snap.isSnapped(true, gameObject);
    }
}
