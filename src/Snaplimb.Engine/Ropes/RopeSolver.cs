using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    private readonly List<RopeContact> _contacts = new();
    private readonly List<RopeAttachment> _broken = new();
    private bool _dirty;
    private float _stepSeconds;
    private int _substeps = 8;
    private float _maxBodyCorrectionSpeed = 10f;
    private float _maxBodyCorrectionTurn = 20f;

    public RopeSolver(EngineHost host) : base(host)
    {
        _physics = host.GetSystem<PhysicsWorld>();
        _collectFixture = CollectFixture;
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
        GatherCandidates(dt);

        int n = _substeps;
        float h = dt / n;
        for (int s = 0; s < n; s++)
        {
            float t = (s + 1) / (float)n;
            foreach (var rope in _ropes) Integrate(rope, g, h);
            IntegrateProxies(h);
            foreach (var rope in _ropes) SolveChain(rope, t, h);
            bool last = s == n - 1;
            for (int r = 0; r < _ropes.Count; r++) Collide(r, h, last);
            foreach (var rope in _ropes) UpdateVelocities(rope, h);
            UpdateProxyRates(h);
        }
        foreach (var rope in _ropes) DampChain(rope, dt);
        EndPins();
        EndProxies(dt);
    }

    void IFixedStepSystem.DeliverEvents()
    {
        foreach (var a in _broken) a.enabled = false;
        _broken.Clear();
        OnCollision?.Invoke(this, CollectionsMarshal.AsSpan(_contacts));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Integrate(Rope rope, Vector2 g, float h)
    {
        var x = rope.X.AsSpan();
        var prev = rope.Prev.AsSpan();
        var v = rope.V.AsSpan();
        var w = rope.W.AsSpan();
        float keep = MathF.Max(0f, 1f - rope.damping * h);
        var dv = g * h;
        for (int i = 0; i < x.Length; i++)
        {
            prev[i] = x[i];
            if (w[i] == 0f) continue;
            v[i] = (v[i] + dv) * keep;
            x[i] += v[i] * h;
        }
    }

    /// <summary>
    /// The rope's segments, solved together (see <see cref="RopeChain"/>); the compliance is per unit of length
    /// (α = compliance · segment length) so a rope's stretch under a load does not depend on its particle count.
    /// A two-way held end moves its body by its share.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveChain(Rope rope, float t, float h)
    {
        PlaceHeld(rope, t);
        var start = ChainEnd(rope.StartPin, t);
        var end = ChainEnd(rope.EndPin, t);
        float rest = rope.restLength / (rope.X.Length - 1);
        float invH2 = 1f / (h * h);
        var (first, last) = rope.Chain.SolvePositions(rope.X, rope.W, ref start, ref end, rest, rope.stretchCompliance * rest * invH2);
        rope.FirstSegmentForce = MathF.Abs(first) * invH2;
        rope.LastSegmentForce = MathF.Abs(last) * invH2;
        if (start.TwoWay) Push(rope.StartPin, start, position: true);
        if (end.TwoWay) Push(rope.EndPin, end, position: true);
        PlaceHeld(rope, t);
    }

    /// <summary>
    /// The stretch damping, once per step (the bounces it calms are far slower than the step): the rope's
    /// lengthening and shortening speed dies away at <see cref="Rope.stretchDamping"/> per second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DampChain(Rope rope, float dt)
    {
        if (rope.stretchDamping == 0f) return;
        float k = 1f - MathF.Exp(-rope.stretchDamping * dt);
        var start = ChainEnd(rope.StartPin, 1f);
        var end = ChainEnd(rope.EndPin, 1f);
        var startVelocity = start.TwoWay ? HeldVelocity(rope.StartPin, 1f) : Vector2.Zero;
        var endVelocity = end.TwoWay ? HeldVelocity(rope.EndPin, 1f) : Vector2.Zero;
        rope.Chain.DampVelocities(rope.V, rope.W, ref start, ref end, startVelocity, endVelocity, k);
        if (start.TwoWay) Push(rope.StartPin, start, position: false);
        if (end.TwoWay) Push(rope.EndPin, end, position: false);
    }

    /// <summary>
    /// Velocity from the substep's motion. Constraints may slow a particle down freely but speed it up only to
    /// the rope's <see cref="Rope.maxCorrectionSpeed"/> (faster than that only gravity and free flight take it),
    /// so a released, stretched rope does not snap back violently.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void UpdateVelocities(Rope rope, float h)
    {
        var x = rope.X.AsSpan();
        var prev = rope.Prev.AsSpan();
        var v = rope.V.AsSpan();
        var w = rope.W.AsSpan();
        float cap = rope.maxCorrectionSpeed;
        float invH = 1f / h;
        for (int i = 0; i < x.Length; i++)
        {
            var moved = (x[i] - prev[i]) * invH;
            if (w[i] != 0f) moved = LimitGain(moved, v[i], cap);
            v[i] = moved;
        }
    }

    /// <summary><paramref name="next"/>, shortened when it is faster than both <paramref name="before"/> and <paramref name="cap"/>.</summary>
    internal static Vector2 LimitGain(Vector2 next, Vector2 before, float cap)
    {
        float limit2 = MathF.Max(before.LengthSquared(), cap * cap);
        float speed2 = next.LengthSquared();
        return speed2 > limit2 ? next * MathF.Sqrt(limit2 / speed2) : next;
    }
}
