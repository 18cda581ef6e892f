using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// The rigid-body world of one host, on the Aether.Physics2D library (2D in x and y; z is draw depth). It runs
/// first in every fixed step (order 0): it reads moved transforms and changed settings into the simulation,
/// steps it, writes the bodies back to their transforms and gathers contacts, which it delivers after every
/// fixed-step system has simulated. Colliders and bodies join and leave as their objects activate, deactivate
/// and die; changes made from contact callbacks (adding, removing, enabling) are applied once the callbacks end.
/// <para>
/// Measured limits of the library, fixed in the package: a body moves at most
/// <see cref="MaxTranslationPerStep"/> units and turns at most <see cref="MaxRotationPerStep"/> radians per
/// step (67 units/s and 52 rad/s at the game's 0.03 s step). A dragged limb driven faster lags behind its target;
/// a kinematic move beyond them is a teleport that carries nothing.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IFixedStepSystem
{
    /// <summary>Most distance (units) the library lets a body travel in one step.</summary>
    public const float MaxTranslationPerStep = Settings.MaxTranslation;

    /// <summary>Most turn (radians) the library lets a body make in one step.</summary>
    public const float MaxRotationPerStep = Settings.MaxRotation;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): what queries test unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = -1;

    private const float TimeToSleep = 0.5f;

    private readonly World _world;
    private readonly List<Collider?> _colliders = new();
    private readonly List<int> _freeIndices = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly int[] _layerCollisionMasks = new int[32];
    private readonly List<(bool Add, Behaviour Target)> _pending = new();
    private readonly ShapeSink _shapes = new();
    private readonly List<Collider> _colliderScratch = new();
    private bool _delivering;
    private int _kinematicCount;

    public PhysicsWorld(EngineHost host) : base(host)
    {
        _world = new World(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        Array.Fill(_layerCollisionMasks, AllLayers);
        _world.ContactManager.BeginContact = OnBeginContact;
        _collectFixture = CollectFixture;
        _rayHit = OnRayHit;
        host.AddFixedStepSystem(this, 0);
        host.LayerChanged += OnLayerChanged;
    }

    /// <summary>The library's world; engine code only (ropes query it).</summary>
    internal World Aether => _world;

    /// <summary>
    /// Bytes the library allocated inside its own steps, in the contacts it makes when a body changes type and in
    /// the bodies and fixtures it makes for colliders that come in (an object spawned in play) so far; benchmarks
    /// subtract it from the total.
    /// </summary>
    internal long LibraryAllocatedBytes { get; private set; }

    /// <summary>Wall-clock stopwatch ticks the library's own last step took (benchmarks split the step with it).</summary>
    internal long LastLibraryStepTicks { get; private set; }

    /// <summary>Fixed steps simulated so far.</summary>
    public int stepCount { get; private set; }

    /// <summary>Acceleration of every body that uses gravity, units/s²; default (0, −9.81, 0); z ignored.</summary>
    public Vector3 gravity
    {
        get => new(Pose2D.ToNumerics(_world.Gravity), 0f);
        set
        {
            Checks.Finite(value, nameof(gravity));
            _world.Gravity = Pose2D.ToAether(value);
        }
    }

    /// <summary>The registered collider at <paramref name="index"/> (its registry slot), or null.</summary>
    public Collider? GetCollider(int index) => (uint)index < (uint)_colliders.Count ? _colliders[index] : null;

    // ---- layers -------------------------------------------------------------------------------------------

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or touch again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        // Unchanged: no collider needs refiltering (which would make the library look for new pairs for each).
        if (LayersTouch(a, b) != ignore && LayersTouch(b, a) != ignore) return;
        SetBit(ref _layerCollisionMasks[a], b, !ignore);
        SetBit(ref _layerCollisionMasks[b], a, !ignore);
        foreach (var c in _colliders)
            if (c != null && (c.gameObject.layer == a || c.gameObject.layer == b)) ApplyFilter(c);
    }

    /// <summary>By layer names of the host's layer table; an unknown name fails.</summary>
    public void IgnoreLayerCollision(string a, string b, bool ignore = true) => IgnoreLayerCollision(LayerIndex(a), LayerIndex(b), ignore);

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerCollisionMasks[a] & (1 << b)) == 0;
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> touch, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return _layerCollisionMasks[layer];
    }

    internal bool LayersTouch(int a, int b) => (_layerCollisionMasks[a] & (1 << b)) != 0;

    private int LayerIndex(string name)
    {
        int i = Host.LayerTable.IndexOf(name);
        if (i < 0) throw new ArgumentException($"unknown layer \"{name}\"", nameof(name));
        return i;
    }

    private static void CheckLayer(int layer, string what)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(what, layer, "layer must be 0..31");
    }

    private static void SetBit(ref int mask, int bit, bool on) => mask = on ? mask | (1 << bit) : mask & ~(1 << bit);

    private void ApplyFilter(Collider c)
    {
        int layer = c.gameObject.layer;
        c.StillDirty = true;
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)_layerCollisionMasks[layer];
        }
    }

    private void OnLayerChanged(GameObject go)
    {
        foreach (var comp in go.Components)
            if (comp is Collider c && c.IsRegistered) ApplyFilter(c);
    }

    // ---- membership ---------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_delivering) { _pending.Add((true, c)); return; }
        if (c.IsRegistered || !c.isActiveAndEnabled) return;
        int index;
        if (_freeIndices.Count > 0)
        {
            index = _freeIndices[^1];
            _freeIndices.RemoveAt(_freeIndices.Count - 1);
            _colliders[index] = c;
        }
        else
        {
            index = _colliders.Count;
            _colliders.Add(c);
        }
        c.Index = index;
        c.World = this;
        Attach(c, incoming: true);
        ReservePairs();
    }

    internal void RemoveCollider(Collider c)
    {
        if (_delivering) { _pending.Add((false, c)); return; }
        if (!c.IsRegistered) return;
        Detach(c);
        EndPairsOf(c);
        _colliders[c.Index] = null;
        _freeIndices.Add(c.Index);
        c.Index = -1;
        c.World = null;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_delivering) { _pending.Add((true, rb)); return; }
        if (rb.Body != null || !rb.isActiveAndEnabled) return;
        var t = rb.transform;
        float angle = Pose2D.AngleOf(t.rotation);
        rb.Tilt = Pose2D.TiltOf(t.rotation, angle);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rb.Body = _world.CreateBody(Pose2D.ToAether(t.position), angle, rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        rb.Body.Tag = rb;
        rb.World = this;
        rb.SleepTimer = 0f;
        rb.AppliedKinematic = rb.isKinematic;
        rb.AppliedMass = rb.AppliedDrag = rb.AppliedAngularDrag = rb.AppliedSleepThreshold = float.NaN;
        rb.AppliedConstraints = ~rb.constraints;
        rb.AppliedGravity = !rb.useGravity;
        _bodies.Add(rb);
        ApplySettings(rb);
        var (v, w) = rb.PendingVelocity;
        rb.Body.LinearVelocity = Pose2D.ToAether(rb.FreezeAxes(v.XY()));
        if (!rb.Body.FixedRotation) rb.Body.AngularVelocity = w;
        rb.SyncedVersion = t.version;
        rb.WrittenPosition = t.position.XY();
        rb.WrittenAngle = angle;

        // Colliders already simulated below this body now move with it.
        _colliderScratch.Clear();
        rb.gameObject.GetComponentsInChildren(false, _colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (!c.IsRegistered || c.Owner == rb || FindOwner(c) != rb) continue;
            Detach(c);
            Attach(c);
        }
        ApplyMass(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (_delivering) { _pending.Add((false, rb)); return; }
        if (rb.Body == null) return;
        rb.KeepVelocity();
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch) Detach(c);
        _world.Remove(rb.Body);
        rb.Body = null;
        rb.World = null;
        _bodies.Remove(rb);
        // Colliders that stay active fall back to the next body up, or become static.
        foreach (var c in _colliderScratch)
            if (c.IsRegistered && c.isActiveAndEnabled) Attach(c);
    }

    private void FlushPending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var (add, target) = _pending[i];
            switch (target)
            {
                case Collider c when add: AddCollider(c); break;
                case Collider c: RemoveCollider(c); break;
                case Rigidbody rb when add: AddRigidbody(rb); break;
                case Rigidbody rb: RemoveRigidbody(rb); break;
            }
        }
        _pending.Clear();
    }

    /// <summary>The nearest simulated body on the collider's object or above it.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parentInternal)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Builds the collider's fixtures on its body (or a static body of its own). For a collider coming in, what
    /// the library allocates making them is counted as the library's; rebuilds stay the engine's.
    /// </summary>
    private void Attach(Collider c, bool incoming = false)
    {
        c.RememberShapeFields();
        var t = c.transform;
        var scale = t.lossyScale;
        var owner = FindOwner(c);
        if (owner != null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            var (offset, angle) = PlacementIn(c, owner);
            BuildFixtures(c, owner.Body!, new ShapeFrame(offset, angle, scale.XY()), incoming);
            ApplyMass(owner);
        }
        else
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.StaticBody = _world.CreateBody(Pose2D.ToAether(t.position), Pose2D.AngleOf(t.rotation), BodyType.Static);
            if (incoming) LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            c.StaticBody.Tag = c;
            // A static body never moves, so it needs no sweep of its own (see ChooseContinuous).
            c.StaticBody.IgnoreCCD = true;
            BuildFixtures(c, c.StaticBody, new ShapeFrame(Vector2.Zero, 0f, scale.XY()), incoming);
        }
        c.BuiltScale = scale;
        c.SyncedVersion = t.version;
    }

    private void Detach(Collider c)
    {
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Owner != null)
        {
            var body = c.Owner.Body!;
            foreach (var f in c.Fixtures) body.Remove(f);
            c.Owner.Colliders.Remove(c);
            ApplyMass(c.Owner);
            c.Owner = null;
        }
        c.Fixtures.Clear();
    }

    private void Rebuild(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    /// <summary>
    /// Rewrites the collider's shapes for its new size, shape fields or place in its body, keeping its fixtures
    /// and their contacts; false when that cannot be done (the kind or number of shapes changes, the body or the
    /// surface changed) and the collider must be built anew.
    /// </summary>
    private bool Resize(Collider c)
    {
        if (c.Fixtures.Count == 0 || c.SurfaceChanged()) return false;
        var owner = FindOwner(c);
        if (owner != c.Owner) return false;
        c.RememberShapeFields();
        var scale = c.transform.lossyScale;
        var (offset, angle) = owner != null ? PlacementIn(c, owner) : (Vector2.Zero, 0f);
        var frame = new ShapeFrame(offset, angle, scale.XY());
        _shapes.BeginResize(c.Fixtures);
        c.BuildShapes(frame, _shapes);
        if (!_shapes.EndResize()) return false;
        c.BuiltScale = scale;
        c.BuiltOffset = frame.Offset;
        c.BuiltAngle = frame.Angle;
        c.StillDirty = true;
        var body = c.Fixtures[0].Body;
        if (owner != null)
        {
            ApplyMass(owner);
            if (body.BodyType == BodyType.Dynamic) body.Awake = true;
        }
        // Setting the pose it has refits the broad-phase boxes to the new shapes; what rests on them wakes to feel it.
        var at = body.Position;
        body.SetTransformIgnoreContacts(ref at, body.Rotation);
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
        return true;
    }

    /// <summary>
    /// Puts a changed trigger flag, friction or bounciness on the collider's fixtures as they stand, and on the
    /// contacts they already have (the library mixes those when a contact starts), so a wall's fragments turning
    /// solid at a break do not rebuild their shapes in that step; false when it has no fixtures to change.
    /// </summary>
    private bool Resurface(Collider c)
    {
        if (c.Fixtures.Count == 0) return false;
        foreach (var f in c.Fixtures)
        {
            f.IsSensor = c.isTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
        var body = c.Fixtures[0].Body;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!ReferenceEquals(contact.FixtureA.Tag, c) && !ReferenceEquals(contact.FixtureB.Tag, c)) continue;
            contact.ResetFriction();
            contact.ResetRestitution();
            if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
        }
        if (body.BodyType == BodyType.Dynamic) body.Awake = true;
        c.BuiltTrigger = c.isTrigger;
        c.BuiltFriction = c.Friction;
        c.BuiltBounciness = c.Bounciness;
        c.StillDirty = true;
        return true;
    }

    /// <summary>The collider's pose in its body's frame (the transforms' relative pose in the plane).</summary>
    private static (Vector2 Offset, float Angle) PlacementIn(Collider c, Rigidbody owner)
    {
        if (ReferenceEquals(c.gameObject, owner.gameObject)) return (Vector2.Zero, 0f);
        var bt = owner.transform;
        float bodyAngle = Pose2D.AngleOf(bt.rotation);
        var rel = Pose2D.Rotate(c.transform.position.XY() - bt.position.XY(), -bodyAngle);
        return (rel, Pose2D.DeltaAngle(bodyAngle, Pose2D.AngleOf(c.transform.rotation)));
    }

    private void BuildFixtures(Collider c, Body body, in ShapeFrame frame, bool incoming)
    {
        _shapes.BeginBuild();
        c.BuildShapes(frame, _shapes);
        int layer = c.gameObject.layer;
        foreach (var s in _shapes.Built)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var f = body.CreateFixture(s);
            if (incoming) LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)_layerCollisionMasks[layer];
            c.Fixtures.Add(f);
        }
        _shapes.Built.Clear();
        c.StillDirty = true;
        c.BuiltOffset = frame.Offset;
        c.BuiltAngle = frame.Angle;
        c.BuiltTrigger = c.isTrigger;
        c.BuiltFriction = c.Friction;
        c.BuiltBounciness = c.Bounciness;
    }

    /// <summary>Gives the body its configured mass; the shapes decide the centre of mass and the inertia's shape.</summary>
    private static void ApplyMass(Rigidbody rb)
    {
        var b = rb.Body!;
        rb.AppliedMass = rb.mass;
        if (b.BodyType != BodyType.Dynamic)
        {
            Measure(rb);
            return;
        }
        b.ResetMassData();
        Measure(rb);
        float areaMass = b.Mass;
        float areaInertia = b.Inertia;
        b.Mass = rb.mass;
        if (!b.FixedRotation && areaMass > 0f && areaInertia > 0f) b.Inertia = areaInertia * rb.mass / areaMass;
    }

    /// <summary>The body's <see cref="Rigidbody.HalfThickness"/> and <see cref="Rigidbody.Reach"/> from its shapes as they stand.</summary>
    private static void Measure(Rigidbody rb)
    {
        var b = rb.Body!;
        var centre = Pose2D.ToNumerics(b.LocalCenter);
        float half = float.PositiveInfinity, reach = 0f;
        var fixtures = b.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var (h, r) = ShapeGeometry.Extent(fixtures[i].Shape, centre);
            half = MathF.Min(half, h);
            reach = MathF.Max(reach, r);
        }
        rb.HalfThickness = float.IsFinite(half) ? half : 0f;
        rb.Reach = reach;
    }

    /// <summary>
    /// Continuous collision, body by body: only where one step can carry a body farther than half its thinnest
    /// width. A slower body still overlaps the place it left, so the step's contacts find whatever it runs into
    /// and it cannot pass through it; a faster one gets the library's time-of-impact sweeps (the steps that had
    /// them ran five times slower, and the library allocates in them). Static bodies never sweep themselves; a
    /// fast dynamic body sweeps against everything, a fast kinematic one against the dynamic bodies it meets.
    /// The bound is the speed at the step's start, plus a step of gravity, plus the turn times the body's reach.
    /// </summary>
    private void ChooseContinuous(Rigidbody rb, Body b, float dt)
    {
        float gravity = b.BodyType == BodyType.Dynamic && !b.IgnoreGravity ? _world.Gravity.Length() * dt : 0f;
        float speed = b.LinearVelocity.Length() + MathF.Abs(b.AngularVelocity) * rb.Reach + gravity;
        bool fast = speed * dt > rb.HalfThickness || rb.continuousCollision;
        if (b.BodyType == BodyType.Dynamic)
        {
            if (b.IgnoreCCD) b.IgnoreCCD = false;
            if (b.IsBullet != fast) b.IsBullet = fast;
        }
        else
        {
            if (b.IsBullet) b.IsBullet = false;
            if (b.IgnoreCCD == fast) b.IgnoreCCD = !fast;
        }
    }

    /// <summary>Applies the fields that changed since the last step.</summary>
    private void ApplySettings(Rigidbody rb)
    {
        var b = rb.Body!;
        bool massDirty = false;
        if (rb.isKinematic != rb.AppliedKinematic)
        {
            b.BodyType = rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
            rb.AppliedKinematic = rb.isKinematic;
            massDirty = true;
            // Changing the type drops the body's contacts; finding them again now keeps touches continuous. The
            // contacts the library makes for it are its own garbage, counted with its step's.
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.SetTransform(b.Position, b.Rotation);
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (rb.constraints != rb.AppliedConstraints)
        {
            b.FixedRotation = (rb.constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
            rb.AppliedConstraints = rb.constraints;
            b.Awake = true;
            massDirty = true;
        }
        if (rb.mass != rb.AppliedMass)
        {
            if (!(rb.mass > 0f) || !float.IsFinite(rb.mass))
                throw new InvalidOperationException($"Rigidbody on \"{rb.gameObject.name}\": mass must be positive and finite, got {rb.mass}");
            massDirty = true;
        }
        if (massDirty) ApplyMass(rb);
        if (rb.drag != rb.AppliedDrag)
        {
            CheckNotNegative(rb, rb.drag, "drag");
            b.LinearDamping = rb.drag;
            rb.AppliedDrag = rb.drag;
        }
        if (rb.angularDrag != rb.AppliedAngularDrag)
        {
            CheckNotNegative(rb, rb.angularDrag, "angularDrag");
            b.AngularDamping = rb.angularDrag;
            rb.AppliedAngularDrag = rb.angularDrag;
        }
        if (rb.useGravity != rb.AppliedGravity)
        {
            b.IgnoreGravity = !rb.useGravity;
            rb.AppliedGravity = rb.useGravity;
        }
        if (rb.sleepThreshold != rb.AppliedSleepThreshold)
        {
            CheckNotNegative(rb, rb.sleepThreshold, "sleepThreshold");
            b.SleepingAllowed = rb.sleepThreshold > 0f;
            rb.AppliedSleepThreshold = rb.sleepThreshold;
        }
    }

    private static void CheckNotNegative(Rigidbody rb, float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new InvalidOperationException($"Rigidbody on \"{rb.gameObject.name}\": {what} must be zero or more and finite, got {value}");
    }

    // ---- the step -----------------------------------------------------------------------------------------

    void IFixedStepSystem.Simulate(float dt)
    {
        FlushPending();
        SyncBodies(dt);
        SyncColliders();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _callbackBytes = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt);
        LastLibraryStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        // What our own begin-contact callback allocated inside the library's step is the engine's, not the library's.
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - _callbackBytes;
        stepCount++;
        WriteBack(dt);
        CollectContacts();
    }

    void IFixedStepSystem.DeliverEvents() => Deliver();

    /// <summary>Pushes transforms moved by code into the simulation now (the step does it anyway).</summary>
    public void SyncTransforms()
    {
        foreach (var rb in _bodies)
            if (rb.transform.version != rb.SyncedVersion) SyncFromTransform(rb);
        SyncColliders();
    }

    /// <summary>Teleports the body to its transform's pose, keeping its velocity.</summary>
    internal void SyncFromTransform(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null || _delivering) return;
        var t = rb.transform;
        float angle = Pose2D.AngleOf(t.rotation);
        rb.Tilt = Pose2D.TiltOf(t.rotation, angle);
        b.SetTransform(Pose2D.ToAether(t.position), b.Rotation + Pose2D.DeltaAngle(b.Rotation, angle));
        MarkSynced(rb);
    }

    private static void MarkSynced(Rigidbody rb)
    {
        var t = rb.transform;
        rb.SyncedVersion = t.version;
        rb.WrittenPosition = t.position.XY();
        rb.WrittenAngle = rb.Body!.Rotation;
        foreach (var c in rb.Colliders) c.SyncedVersion = c.transform.version;
    }

    private void SyncBodies(float dt)
    {
        _kinematicCount = 0;
        foreach (var rb in _bodies)
        {
            ApplySettings(rb);
            var b = rb.Body!;
            var t = rb.transform;
            bool moved = t.version != rb.SyncedVersion;
            bool hasTarget = rb.MoveTarget.HasValue || rb.MoveAngle.HasValue || moved;
            var target = Pose2D.ToNumerics(b.Position);
            float targetAngle = b.Rotation;
            if (moved)
            {
                target = t.position.XY();
                targetAngle = Pose2D.AngleOf(t.rotation);
                rb.Tilt = Pose2D.TiltOf(t.rotation, targetAngle);
            }
            if (rb.MoveTarget is { } mp) target = mp;
            if (rb.MoveAngle is { } ma) targetAngle = ma;
            rb.WritesBack = !rb.isKinematic || rb.MoveTarget.HasValue || rb.MoveAngle.HasValue;
            rb.MoveTarget = null;
            rb.MoveAngle = null;
            float turn = Pose2D.DeltaAngle(b.Rotation, targetAngle);

            if (rb.isKinematic)
            {
                _kinematicCount++;
                if (!hasTarget)
                {
                    if (b.LinearVelocity.LengthSquared() > 0f || b.AngularVelocity != 0f) b.ResetDynamics();
                }
                else
                {
                    var d = target - Pose2D.ToNumerics(b.Position);
                    if (d.Length() > MaxTranslationPerStep * 0.999f || MathF.Abs(turn) > MaxRotationPerStep * 0.999f)
                    {
                        b.SetTransform(Pose2D.ToAether(target), b.Rotation + turn);
                        b.ResetDynamics();
                    }
                    else
                    {
                        // Swept, not teleported: the velocity that lands it on its target lets it carry what rests on it.
                        b.LinearVelocity = Pose2D.ToAether(d / dt);
                        b.AngularVelocity = turn / dt;
                    }
                }
            }
            else
            {
                if (hasTarget) b.SetTransform(Pose2D.ToAether(target), b.Rotation + turn);
                rb.FrozenPosition = Pose2D.ToNumerics(b.Position);
                if ((rb.constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0)
                    b.LinearVelocity = Pose2D.ToAether(rb.FreezeAxes(Pose2D.ToNumerics(b.LinearVelocity)));
            }
            ChooseContinuous(rb, b, dt);
            rb.SyncedVersion = t.version;
        }
    }

    private void SyncColliders()
    {
        foreach (var c in _colliders)
        {
            if (c == null) continue;
            var t = c.transform;
            bool fieldsChanged = c.ShapeFieldsChanged(), surfaceChanged = c.SurfaceChanged();
            if (t.version == c.SyncedVersion && !fieldsChanged && !surfaceChanged) continue;
            c.SyncedVersion = t.version;
            if (surfaceChanged && !Resurface(c))
            {
                Rebuild(c);
                continue;
            }
            if (fieldsChanged || t.lossyScale != c.BuiltScale)
            {
                if (!Resize(c)) Rebuild(c);
                continue;
            }
            var owner = FindOwner(c);
            if (owner != c.Owner) { Rebuild(c); continue; }
            if (owner != null)
            {
                // A collider on the body's own object moves with the body; a child may have moved within it.
                if (ReferenceEquals(owner.gameObject, c.gameObject)) continue;
                var (offset, angle) = PlacementIn(c, owner);
                if (Vector2.DistanceSquared(offset, c.BuiltOffset) > 1e-10f || MathF.Abs(Pose2D.DeltaAngle(c.BuiltAngle, angle)) > 1e-5f)
                    if (!Resize(c)) Rebuild(c);
            }
            else c.StaticBody!.SetTransform(Pose2D.ToAether(t.position), Pose2D.AngleOf(t.rotation));
        }
    }

    private void WriteBack(float dt)
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (!rb.isKinematic)
            {
                Unfreeze(rb, b);
                Doze(rb, b, dt);
            }
            if (!rb.WritesBack) continue;
            var p = Pose2D.ToNumerics(b.Position);
            float a = b.Rotation;
            if (p == rb.WrittenPosition && a == rb.WrittenAngle) continue;
            WritePose(rb, p, a);
        }
    }

    /// <summary>Puts the body's pose on its transform and marks transform and colliders as in step with it.</summary>
    internal static void WritePose(Rigidbody rb, Vector2 position, float angle)
    {
        var t = rb.transform;
        t.position = new Vector3(position, t.position.Z);
        t.rotation = Pose2D.AboutZ(angle) * rb.Tilt;
        rb.SyncedVersion = t.version;
        rb.WrittenPosition = position;
        rb.WrittenAngle = angle;
        foreach (var c in rb.Colliders) c.SyncedVersion = c.transform.version;
    }

    /// <summary>Holds frozen position axes where the step began.</summary>
    private static void Unfreeze(Rigidbody rb, Body b)
    {
        var frozen = rb.constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY);
        if (frozen == 0) return;
        var p = Pose2D.ToNumerics(b.Position);
        var held = new Vector2(
            (frozen & RigidbodyConstraints.FreezePositionX) != 0 ? rb.FrozenPosition.X : p.X,
            (frozen & RigidbodyConstraints.FreezePositionY) != 0 ? rb.FrozenPosition.Y : p.Y);
        if (held != p)
        {
            var at = Pose2D.ToAether(held);
            b.SetTransformIgnoreContacts(ref at, b.Rotation);
        }
        b.LinearVelocity = Pose2D.ToAether(rb.FreezeAxes(Pose2D.ToNumerics(b.LinearVelocity)));
    }

    /// <summary>The body's own sleep rule: below its energy threshold for half a second, it sleeps.</summary>
    private static void Doze(Rigidbody rb, Body b, float dt)
    {
        if (rb.sleepThreshold <= 0f || !b.Awake) { rb.SleepTimer = 0f; return; }
        float w = b.AngularVelocity;
        float inertiaPerMass = b.FixedRotation ? 0f : rb.CentralInertia() / b.Mass;
        float energy = 0.5f * (b.LinearVelocity.LengthSquared() + w * w * inertiaPerMass);
        if (energy >= rb.sleepThreshold) { rb.SleepTimer = 0f; return; }
        rb.SleepTimer += dt;
        if (rb.SleepTimer < TimeToSleep) return;
        rb.SleepTimer = 0f;
        b.Awake = false;
    }

    protected internal override void Shutdown()
    {
        _world.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _pairs.Clear();
        _pairList.Clear();
    }
}
