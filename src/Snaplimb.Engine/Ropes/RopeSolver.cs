using System.Numerics;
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
        BeginProxies();
        BeginPins();
        GatherCandidates(dt);

        int n = _substeps;
        float h = dt / n;
        for (int s = 0; s < n; s++)
        {
            float t = (s + 1) / (float)n;
            foreach (var rope in _ropes) Integrate(rope, g, h);
            PlacePinned(t);
            foreach (var rope in _ropes) SolveStretch(rope, h, forward: (s & 1) == 0);
            SolveHolds(t, h);
            bool last = s == n - 1;
            for (int r = 0; r < _ropes.Count; r++) Collide(r, h, last);
            foreach (var rope in _ropes) UpdateVelocities(rope, h);
        }
        EndPins();
        EndProxies(dt);
    }

    void IFixedStepSystem.DeliverEvents()
    {
        foreach (var a in _broken) a.enabled = false;
        _broken.Clear();
        OnCollision?.Invoke(this, CollectionsMarshal.AsSpan(_contacts));
    }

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
    /// Keeps each segment at its rest length, softened by the compliance (α = compliance · segment length,
    /// so a rope's stretch under a load does not depend on its particle count).
    /// </summary>
    private static void SolveStretch(Rope rope, float h, bool forward)
    {
        var x = rope.X.AsSpan();
        var w = rope.W.AsSpan();
        int segments = x.Length - 1;
        float rest = rope.restLength / segments;
        float alphaTilde = rope.stretchCompliance * rest / (h * h);
        float invH2 = 1f / (h * h);
        for (int k = 0; k < segments; k++)
        {
            int i = forward ? k : segments - 1 - k;
            float wSum = w[i] + w[i + 1];
            if (wSum == 0f) continue;
            var d = x[i] - x[i + 1];
            float len = d.Length();
            if (len < 1e-9f) continue;
            float dl = -(len - rest) / (wSum + alphaTilde);
            var corr = d * (dl / len);
            x[i] += corr * w[i];
            x[i + 1] -= corr * w[i + 1];
            if (i == 0) rope.FirstSegmentForce = MathF.Abs(dl) * invH2;
            if (i == segments - 1) rope.LastSegmentForce = MathF.Abs(dl) * invH2;
        }
    }

    /// <summary>Velocity from the substep's motion; the part the constraints added is capped (no violent snap-back).</summary>
    private static void UpdateVelocities(Rope rope, float h)
    {
        var x = rope.X.AsSpan();
        var prev = rope.Prev.AsSpan();
        var v = rope.V.AsSpan();
        var w = rope.W.AsSpan();
        float cap = rope.maxCorrectionSpeed;
        float cap2 = cap * cap;
        float invH = 1f / h;
        for (int i = 0; i < x.Length; i++)
        {
            var moved = (x[i] - prev[i]) * invH;
            if (w[i] == 0f) { v[i] = moved; continue; }
            var corr = moved - v[i];
            float c2 = corr.LengthSquared();
            if (c2 > cap2) corr *= cap / MathF.Sqrt(c2);
            v[i] += corr;
        }
    }
}
