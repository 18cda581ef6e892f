using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using nkast.Aether.Physics2D.Dynamics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Ropes;

/// <summary>
/// The engine's own position-based (XPBD) rope simulation. It steps every active <see cref="Rope"/> of the host
/// in each fixed step, after the rigid bodies (order 100), in <see cref="substeps"/> substeps: gravity and
/// damping, the end attachments, the segments' stretch constraints, then collisions with the colliders of each
/// rope's layers. Two-way attachments move their rigid bodies: the body is treated as a heavy particle (with
/// rotation) that follows its own path through the step and takes the constraints' corrections, which are
/// written back to it at the end of the step (position and velocity). After the step, <see cref="OnCollision"/>
/// lists the particles that lie within their rope's contact offset of a collider.
/// </summary>
public sealed partial class RopeSolver : EngineSystem, IFixedStepSystem
{
    private readonly PhysicsWorld _physics;
    private readonly List<Rope> _ropes = new();
    private readonly List<RopeAttachment> _attachments = new();
    private readonly List<Pin> _pins = new();
    private readonly List<BodyProxy> _proxies = new();
    private List<RopeContact> _contacts = new();
    private readonly List<RopeAttachment> _broken = new();
    private readonly List<(int First, int Count)> _batches = new();
    /// <summary>Rope indices batch by batch (a batch is a range of it).</summary>
    private readonly List<int> _order = new();
    private int[] _batchOf = [];
    private List<RopeContact> _contactsInOrder = new();
    private (int Start, int Count)[] _ropeContacts = [];
    private readonly RopeChain.Rows _rows = new();
    /// <summary>The chains of the batch being solved.</summary>
    private readonly RopeChain[] _solving = new RopeChain[Vector<float>.Count];
    private bool _vectorPaths = Vector256.IsHardwareAccelerated;
    private bool _dirty;
    private float _stepSeconds;
    private int _substeps = 8;
    private float _maxBodyCorrectionSpeed = 10f;
    private float _maxBodyCorrectionTurn = 20f;

    public RopeSolver(EngineHost host) : base(host)
    {
        _physics = host.GetSystem<PhysicsWorld>();
        _collectProxy = CollectProxy;
        host.AddFixedStepSystem(this, 100);
    }

    /// <summary>Substeps per fixed step, 1..64; default 8. More substeps: stiffer ropes, more cost (linear).</summary>
    public int substeps
    {
        get => _substeps;
        set
        {
            if (value is < 1 or > 64) throw new ArgumentOutOfRangeException(nameof(value), value, "substeps must be 1..64");
            _substeps = value;
        }
    }

    /// <summary>Most speed (units/s) the ropes may hand a rigid body in one step; default 10.</summary>
    public float maxBodyCorrectionSpeed
    {
        get => _maxBodyCorrectionSpeed;
        set => _maxBodyCorrectionSpeed = Positive(value, nameof(maxBodyCorrectionSpeed));
    }

    /// <summary>Most turning speed (radians/s) the ropes may hand a rigid body in one step; default 20.</summary>
    public float maxBodyCorrectionTurn
    {
        get => _maxBodyCorrectionTurn;
        set => _maxBodyCorrectionTurn = Positive(value, nameof(maxBodyCorrectionTurn));
    }

    /// <summary>
    /// Whether the solver's 256-bit paths run (where the processor has them; off, the scalar loops run, as on a
    /// machine without them). The results are the same bit for bit either way, and so is the side-by-side solve of
    /// several ropes whatever the machine's vector width: lane by lane it is the same arithmetic.
    /// </summary>
    internal bool vectorPaths
    {
        get => _vectorPaths;
        set => _vectorPaths = value && Vector256.IsHardwareAccelerated;
    }

    /// <summary>Raised after every rope step with the step's contacts (possibly none), outside the simulation.</summary>
    public event RopeContactsHandler? OnCollision;

    /// <summary>The active ropes, in the order they became active.</summary>
    public IReadOnlyList<Rope> ropes => _ropes;

    /// <summary>The scene collider a contact's <see cref="RopeContact.colliderIndex"/> names, or null once it is gone.</summary>
    public Collider? GetCollider(int index) => _physics.GetCollider(index);

    private static float Positive(float value, string what)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(what, value, $"{what} must be positive");
        return value;
    }

    internal void AddRope(Rope rope)
    {
        if (rope.Solver != null) return;
        rope.Load();
        rope.Solver = this;
        _ropes.Add(rope);
        _dirty = true;
        Reserve();
    }

    /// <summary>
    /// Room in the step's lists for the active ropes, made as a rope comes in (a level's build) so that the
    /// first steps of play do not grow them.
    /// </summary>
    private void Reserve()
    {
        int particles = 0, longest = 0;
        foreach (var r in _ropes)
        {
            particles += r.X.Length;
            longest = Math.Max(longest, r.X.Length);
        }
        // A particle touches one or two colliders at a time.
        _contacts.EnsureCapacity(2 * particles);
        _contactsInOrder.EnsureCapacity(2 * particles);
        _order.EnsureCapacity(_ropes.Count);
        if (_batchOf.Length < _ropes.Count)
        {
            _batchOf = new int[_ropes.Count];
            _ropeContacts = new (int, int)[_ropes.Count];
        }
        _pins.EnsureCapacity(2 * _ropes.Count);
        _proxies.EnsureCapacity(2 * _ropes.Count);
        _oldProxies.EnsureCapacity(2 * _ropes.Count);
        _batches.EnsureCapacity(_ropes.Count);
        _ropeCandidates.EnsureCapacity(_ropes.Count);
        ReserveCandidates(_ropes.Count);
        _rows.Clear(Math.Max(0, longest - 1));
    }

    internal void RemoveRope(Rope rope)
    {
        if (!_ropes.Remove(rope)) return;
        rope.Solver = null;
        rope.Unload();
        _dirty = true;
    }

    internal void AddAttachment(RopeAttachment a)
    {
        if (_attachments.Contains(a)) return;
        _attachments.Add(a);
        _dirty = true;
    }

    internal void RemoveAttachment(RopeAttachment a)
    {
        if (!_attachments.Remove(a)) return;
        a.Placed = false;
        a.force = 0f;
        _dirty = true;
    }

    // ---- the step -----------------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void IFixedStepSystem.Simulate(float dt)
    {
        _contacts.Clear();
        if (_dirty) RebuildPins();
        if (_ropes.Count == 0) return;
        var g = _physics.gravity.XY();
        foreach (var rope in _ropes)
        {
            rope.Validate();
            Array.Fill(rope.W, rope.InverseMass);
        }
        BreakPins();
        _stepSeconds = dt;
        BeginProxies(g);
        BeginPins();
        foreach (var rope in _ropes) rope.Chain.Weigh(rope.W, _vectorPaths);
        GatherCandidates(dt);

        int n = _substeps;
        float h = dt / n;
        BuildBatches();
        foreach (var rope in _ropes) Advance(rope, g, h, integrate: true, limit: false, _vectorPaths);
        for (int s = 0; s < n; s++)
        {
            float t = (s + 1) / (float)n;
            bool last = s == n - 1;
            IntegrateProxies(h);
            foreach (var (first, count) in _batches)
            {
                for (int k = 0; k < count; k++)
                {
                    var rope = _ropes[_order[first + k]];
                    BeginChain(rope, t, h);
                    _solving[k] = rope.Chain;
                }
                Solve(count);
                for (int k = 0; k < count; k++)
                {
                    int r = _order[first + k];
                    var rope = _ropes[r];
                    EndChain(rope, t, h);
                    int contacts = _contacts.Count;
                    Collide(r, h, last);
                    _ropeContacts[r] = (contacts, _contacts.Count - contacts);
                    // Velocities from the substep's motion, then (but for the last substep) the next substep's motion.
                    Advance(rope, g, h, integrate: !last, limit: true, _vectorPaths);
                }
            }
            UpdateProxyRates(h);
        }
        foreach (var (first, count) in _batches) DampChains(first, count, dt);
        ContactsInRopeOrder();
        EndPins();
        EndProxies(dt);
    }

    /// <summary>
    /// The prepared chains of <see cref="_solving"/>: one or two on their own rows, more side by side in the lanes
    /// (the same arithmetic either way).
    /// </summary>
    private void Solve(int count)
    {
        if (count <= 2)
        {
            RopeChain.SolvePair(_solving[0], count == 2 ? _solving[1] : null);
            return;
        }
        int rows = 0;
        for (int k = 0; k < count; k++) rows = Math.Max(rows, _solving[k].RowCount);
        _rows.Clear(rows);
        for (int k = 0; k < count; k++) _rows.Load(_solving[k], k);
        RopeChain.SolveLanes(_rows, rows);
        for (int k = 0; k < count; k++) _rows.Unload(_solving[k], k);
    }

    void IFixedStepSystem.DeliverEvents()
    {
        foreach (var a in _broken) a.enabled = false;
        _broken.Clear();
        OnCollision?.Invoke(this, CollectionsMarshal.AsSpan(_contacts));
    }

    /// <summary>
    /// Ropes solved side by side in the lockstep chain solve, at most one per lane. Ropes whose holds share a body
    /// act on each other through it, so each goes in a later batch than every rope before it that it shares a
    /// body with: every body then takes its ropes' pushes in the ropes' order and the result is the same as
    /// solving them one after another. The others take the first batch with room (the character's arms and legs
    /// hang from two bodies, and pair up across them).
    /// </summary>
    private void BuildBatches()
    {
        _batches.Clear();
        _order.Clear();
        int count = _ropes.Count;
        int batches = 0;
        for (int r = 0; r < count; r++)
        {
            int b = 0;
            for (int q = 0; q < r; q++)
                if (_batchOf[q] >= b && SharesBody(_ropes[q], _ropes[r])) b = _batchOf[q] + 1;
            while (b < batches && _batches[b].Count == _rows.Lanes) b++;
            if (b == batches)
            {
                _batches.Add((0, 0));
                batches++;
            }
            _batchOf[r] = b;
            _batches[b] = (0, _batches[b].Count + 1);
        }
        for (int b = 0, first = 0; b < batches; b++)
        {
            _batches[b] = (first, _batches[b].Count);
            first += _batches[b].Count;
            for (int r = 0; r < count; r++)
                if (_batchOf[r] == b) _order.Add(r);
        }
    }

    /// <summary>The last substep's contacts, rope by rope in the ropes' order (the batches may have taken them in another).</summary>
    private void ContactsInRopeOrder()
    {
        bool ordered = true;
        for (int k = 1; k < _order.Count && ordered; k++) ordered = _order[k] > _order[k - 1];
        if (ordered) return;
        _contactsInOrder.Clear();
        var all = CollectionsMarshal.AsSpan(_contacts);
        for (int r = 0; r < _ropes.Count; r++)
        {
            var (start, count) = _ropeContacts[r];
            _contactsInOrder.AddRange(all.Slice(start, count));
        }
        (_contacts, _contactsInOrder) = (_contactsInOrder, _contacts);
    }

    private bool SharesBody(Rope a, Rope b)
    {
        int a0 = HeldBody(a.StartPin), a1 = HeldBody(a.EndPin), b0 = HeldBody(b.StartPin), b1 = HeldBody(b.EndPin);
        return (a0 >= 0 && (a0 == b0 || a0 == b1)) || (a1 >= 0 && (a1 == b0 || a1 == b1));
    }

    private int HeldBody(int pinIndex)
    {
        if (pinIndex < 0) return -1;
        var pin = _pins[pinIndex];
        return pin.Skip ? -1 : pin.Proxy;
    }

    /// <summary>
    /// The end of a substep for one rope, in one pass over its particles: the velocity from the substep's motion
    /// (<paramref name="limit"/>: capped as <see cref="LimitGain"/> says), then, if <paramref name="integrate"/>,
    /// the next substep's gravity, air damping and free motion.
    /// <para>
    /// Constraints may slow a particle down freely but speed it up only to the rope's
    /// <see cref="Rope.maxCorrectionSpeed"/> (faster than that only gravity and free flight take it), so a
    /// released, stretched rope does not snap back violently.
    /// </para>
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Advance(Rope rope, Vector2 g, float h, bool integrate, bool limit, bool vectorPaths)
    {
        int count = rope.X.Length;
        if (rope.Prev.Length != count || rope.V.Length != count || rope.W.Length != count) throw new InvalidOperationException("rope arrays disagree");
        ref var x = ref MemoryMarshal.GetArrayDataReference(rope.X);
        ref var prev = ref MemoryMarshal.GetArrayDataReference(rope.Prev);
        ref var v = ref MemoryMarshal.GetArrayDataReference(rope.V);
        ref float w = ref MemoryMarshal.GetArrayDataReference(rope.W);
        float cap = rope.maxCorrectionSpeed;
        float invH = 1f / h;
        float keep = MathF.Max(0f, 1f - rope.damping * h);
        var dv = g * h;
        int i = 0;
        if (vectorPaths)
        {
            // Four particles at a time on their x-y pairs; the same arithmetic as the loop below, lane by lane.
            ref float xf = ref Unsafe.As<Vector2, float>(ref x);
            ref float pf = ref Unsafe.As<Vector2, float>(ref prev);
            ref float vf = ref Unsafe.As<Vector2, float>(ref v);
            var invHV = Vector256.Create(invH);
            var cap2 = Vector256.Create(cap * cap);
            var keepV = Vector256.Create(keep);
            var hV = Vector256.Create(h);
            var dvV = Vector256.Create(dv.X, dv.Y, dv.X, dv.Y, dv.X, dv.Y, dv.X, dv.Y);
            var swap = Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6);
            for (; i + 4 <= count; i += 4)
            {
                nuint at = (nuint)(2 * i);
                var here = Vector256.LoadUnsafe(ref xf, at);
                var before = Vector256.LoadUnsafe(ref vf, at);
                var weights = Vector128.LoadUnsafe(ref w, (nuint)i);
                var free = ~Vector256.Equals(Vector256.Shuffle(Vector256.Create(weights, weights), Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3)), Vector256<float>.Zero);
                var velocity = before;
                if (limit)
                {
                    velocity = (here - Vector256.LoadUnsafe(ref pf, at)) * invHV;
                    var b2 = before * before;
                    var limit2 = Vector256.Max(b2 + Vector256.Shuffle(b2, swap), cap2);
                    var s2 = velocity * velocity;
                    var speed2 = s2 + Vector256.Shuffle(s2, swap);
                    var fast = Vector256.GreaterThan(speed2, limit2) & free;
                    // Mostly none is too fast: then the shortening is not worked out at all.
                    if (fast != Vector256<float>.Zero) velocity = Vector256.ConditionalSelect(fast, velocity * Vector256.Sqrt(limit2 / speed2), velocity);
                }
                if (integrate)
                {
                    here.StoreUnsafe(ref pf, at);
                    velocity = Vector256.ConditionalSelect(free, (velocity + dvV) * keepV, velocity);
                    Vector256.ConditionalSelect(free, here + velocity * hV, here).StoreUnsafe(ref xf, at);
                }
                velocity.StoreUnsafe(ref vf, at);
            }
        }
        for (; i < count; i++)
        {
            var here = Unsafe.Add(ref x, i);
            bool free = Unsafe.Add(ref w, i) != 0f;
            var velocity = Unsafe.Add(ref v, i);
            if (limit)
            {
                velocity = (here - Unsafe.Add(ref prev, i)) * invH;
                if (free) velocity = LimitGain(velocity, Unsafe.Add(ref v, i), cap);
            }
            if (integrate)
            {
                Unsafe.Add(ref prev, i) = here;
                if (free)
                {
                    velocity = (velocity + dv) * keep;
                    Unsafe.Add(ref x, i) = here + velocity * h;
                }
            }
            Unsafe.Add(ref v, i) = velocity;
        }
    }

    /// <summary>
    /// The rope's segments, solved together (see <see cref="RopeChain"/>), first part: the held ends placed, the
    /// chain's system built. The compliance is per unit of length
    /// (α = compliance · segment length) so a rope's stretch under a load does not depend on its particle count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BeginChain(Rope rope, float t, float h)
    {
        PlaceHeld(rope, t);
        rope.Chain.StartHold = ChainEnd(rope.StartPin, t);
        rope.Chain.EndHold = ChainEnd(rope.EndPin, t);
        float rest = rope.restLength / (rope.X.Length - 1);
        float invH2 = 1f / (h * h);
        rope.Chain.Prepare(rope.X, rope.W, rest, rope.stretchCompliance * rest * invH2, _vectorPaths);
    }

    /// <summary>Second part, after the solve: the particles move, a two-way held end moves its body by its share.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndChain(Rope rope, float t, float h)
    {
        float invH2 = 1f / (h * h);
        var (first, last) = rope.Chain.Finish(rope.X, rope.W, _vectorPaths);
        rope.FirstSegmentForce = MathF.Abs(first) * invH2;
        rope.LastSegmentForce = MathF.Abs(last) * invH2;
        if (rope.Chain.StartHold.TwoWay) Push(rope.StartPin, rope.Chain.StartHold, position: true);
        if (rope.Chain.EndHold.TwoWay) Push(rope.EndPin, rope.Chain.EndHold, position: true);
        PlacePushed(rope, t);
    }

    /// <summary>
    /// The stretch damping, once per step (the bounces it calms are far slower than the step), for a batch of
    /// ropes side by side: each rope's lengthening and shortening speed dies away at
    /// <see cref="Rope.stretchDamping"/> per second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DampChains(int first, int count, float dt)
    {
        int damped = 0;
        for (int k = 0; k < count; k++)
        {
            var rope = _ropes[_order[first + k]];
            if (rope.stretchDamping == 0f) continue;
            float share = 1f - MathF.Exp(-rope.stretchDamping * dt);
            var start = ChainEnd(rope.StartPin, 1f);
            var end = ChainEnd(rope.EndPin, 1f);
            var startVelocity = start.TwoWay ? HeldVelocity(rope.StartPin, 1f) : Vector2.Zero;
            var endVelocity = end.TwoWay ? HeldVelocity(rope.EndPin, 1f) : Vector2.Zero;
            rope.Chain.StartHold = start;
            rope.Chain.EndHold = end;
            rope.Chain.PrepareDamping(rope.V, startVelocity, endVelocity, share);
            _solving[damped++] = rope.Chain;
        }
        if (damped == 0) return;
        Solve(damped);
        for (int k = 0; k < count; k++)
        {
            var rope = _ropes[_order[first + k]];
            if (rope.stretchDamping == 0f) continue;
            rope.Chain.FinishDamping(rope.V, rope.W, _vectorPaths);
            if (rope.Chain.StartHold.TwoWay) Push(rope.StartPin, rope.Chain.StartHold, position: false);
            if (rope.Chain.EndHold.TwoWay) Push(rope.EndPin, rope.Chain.EndHold, position: false);
        }
    }

    /// <summary><paramref name="next"/>, shortened when it is faster than both <paramref name="before"/> and <paramref name="cap"/>.</summary>
    internal static Vector2 LimitGain(Vector2 next, Vector2 before, float cap)
    {
        float limit2 = MathF.Max(before.X * before.X + before.Y * before.Y, cap * cap);
        float speed2 = next.X * next.X + next.Y * next.Y;
        return speed2 > limit2 ? next * MathF.Sqrt(limit2 / speed2) : next;
    }
}
