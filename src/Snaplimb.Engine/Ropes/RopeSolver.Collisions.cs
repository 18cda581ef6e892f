using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Snaplimb.Engine.Ropes;

public sealed partial class RopeSolver
{
    /// <summary>A collider near a rope, frozen in its end-of-physics-step pose for the rope step.</summary>
    private struct Candidate
    {
        public int Collider;
        public bool Trigger;
        public bool IsCircle;
        public Vector2 Center;
        public float Radius;
        public int VertexStart, VertexCount;
        /// <summary>How far a polygon's corners reach (see <see cref="ShapeGeometry.Size"/>).</summary>
        public float Size;
        /// <summary>Box around the shape grown by the particle radius and contact offset: particles outside skip it.</summary>
        public Vector2 Lo, Hi;
        public float Friction;
        /// <summary>Motion of the surface (for friction against moving bodies).</summary>
        public Vector2 BodyCenter, BodyVelocity;
        public float BodyTurn;
    }

    private readonly List<Candidate> _candidates = new();
    /// <summary>The candidates that are not triggers, again: only they act between the last substeps.</summary>
    private readonly List<Candidate> _solids = new();
    private readonly List<(int Start, int Count, int SolidStart, int SolidCount)> _ropeCandidates = new();
    /// <summary>A query's fixtures with their broad-phase boxes.</summary>
    private readonly List<(Fixture Fixture, AABB Box)> _found = new();
    private readonly List<(AABB Box, int Query)> _ropeBoxes = new();
    private readonly List<AABB> _queryBoxes = new();
    private readonly BroadPhaseQueryCallback _collectProxy;
    private Vector2[] _vertices = new Vector2[64];
    private Vector2[] _normals = new Vector2[64];
    /// <summary>The polygons' edges and their squared lengths, beside their corners.</summary>
    private Vector2[] _edges = new Vector2[64];
    private float[] _edgeLengths2 = new float[64];
    private int _vertexCount;

    // Colliders near a rope in a step, and their corners; what a crowded level's ropes meet.
    private const int CandidatesPerRope = 32;
    private const int VerticesPerCandidate = 8;

    private void ReserveCandidates(int ropes)
    {
        _found.EnsureCapacity(CandidatesPerRope * ropes);
        _ropeBoxes.EnsureCapacity(ropes);
        _queryBoxes.EnsureCapacity(ropes);
        _candidates.EnsureCapacity(CandidatesPerRope * ropes);
        _solids.EnsureCapacity(CandidatesPerRope * ropes);
        int vertices = CandidatesPerRope * ropes * VerticesPerCandidate;
        if (_vertices.Length < vertices)
        {
            Array.Resize(ref _vertices, vertices);
            Array.Resize(ref _normals, vertices);
            Array.Resize(ref _edges, vertices);
            Array.Resize(ref _edgeLengths2, vertices);
        }
    }

    private bool CollectProxy(int proxyId)
    {
        var broadPhase = _physics.Aether.ContactManager.BroadPhase;
        broadPhase.GetFatAABB(proxyId, out var fat);
        _found.Add((broadPhase.GetProxy(proxyId).Fixture, fat));
        return true;
    }

    /// <summary>
    /// Each rope's candidates: the colliders whose broad-phase boxes meet the box around its particles (grown by
    /// how far they may go in the step), in the broad phase's order. Ropes whose boxes overlap (a character's
    /// limbs) share one query over their boxes' union, each then taking the fixtures that meet its own box: the
    /// tree is walked in a fixed order and only pruned by the box, so that is what its own query would find, in
    /// the same order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherCandidates(float dt)
    {
        _candidates.Clear();
        _solids.Clear();
        _ropeCandidates.Clear();
        _vertexCount = 0;
        _ropeBoxes.Clear();
        _queryBoxes.Clear();
        foreach (var rope in _ropes)
        {
            _ropeCandidates.Add(default);
            var (lo, hi, fastest) = Extent(rope.X, rope.V, _vectorPaths);
            float margin = rope.radius + rope.contactOffset + MathF.Sqrt(fastest) * dt + 0.01f;
            var box = new AABB(new AVec(lo.X - margin, lo.Y - margin), new AVec(hi.X + margin, hi.Y + margin));
            int query = 0;
            while (query < _queryBoxes.Count && !AABB.TestOverlap(ref box, ref CollectionsMarshal.AsSpan(_queryBoxes)[query])) query++;
            if (query == _queryBoxes.Count) _queryBoxes.Add(box);
            else
            {
                ref var union = ref CollectionsMarshal.AsSpan(_queryBoxes)[query];
                union = new AABB(new AVec(MathF.Min(union.LowerBound.X, box.LowerBound.X), MathF.Min(union.LowerBound.Y, box.LowerBound.Y)),
                    new AVec(MathF.Max(union.UpperBound.X, box.UpperBound.X), MathF.Max(union.UpperBound.Y, box.UpperBound.Y)));
            }
            _ropeBoxes.Add((box, query));
        }
        var broadPhase = _physics.Aether.ContactManager.BroadPhase;
        for (int query = 0; query < _queryBoxes.Count; query++)
        {
            _found.Clear();
            var union = _queryBoxes[query];
            broadPhase.Query(_collectProxy, ref union);
            for (int r = 0; r < _ropes.Count; r++)
            {
                var (box, inQuery) = _ropeBoxes[r];
                if (inQuery != query) continue;
                var rope = _ropes[r];
                int start = _candidates.Count, solidStart = _solids.Count;
                float grow = rope.radius + rope.contactOffset;
                int layers = rope.LayersMet(_physics);
                foreach (var (f, fat) in CollectionsMarshal.AsSpan(_found))
                {
                    var near = fat;
                    if (!AABB.TestOverlap(ref near, ref box)) continue;
                    if (f.Tag is not Collider c || (layers & (1 << c.gameObject.layer)) == 0 || IsHeldBy(rope, c)) continue;
                    AddCandidate(f, c, MathF.Sqrt(rope.friction * c.Friction), grow);
                }
                _ropeCandidates[r] = (start, _candidates.Count - start, solidStart, _solids.Count - solidStart);
            }
        }
        _found.Clear();
    }

    /// <summary>
    /// The box around a rope's particles and the square of its fastest particle's speed. The least and the most
    /// are the same in any order (they take NaN over anything, and −0 under +0), so four particles go at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector2 Lo, Vector2 Hi, float Fastest2) Extent(ReadOnlySpan<Vector2> x, ReadOnlySpan<Vector2> v, bool vectorPaths)
    {
        if (v.Length != x.Length) throw new InvalidOperationException("rope arrays disagree");
        var lo = x[0];
        var hi = x[0];
        float fastest = 0f;
        int i = 0;
        if (vectorPaths && x.Length >= 4)
        {
            ref float xf = ref Unsafe.As<Vector2, float>(ref MemoryMarshal.GetReference(x));
            ref float vf = ref Unsafe.As<Vector2, float>(ref MemoryMarshal.GetReference(v));
            var least = Vector256.LoadUnsafe(ref xf);
            var most = least;
            var fast = Vector256<float>.Zero;
            var swap = Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6);
            // The last four overlap the ones before (taking a particle twice changes neither).
            for (int next = 0; next < x.Length; next = i + 4)
            {
                i = Math.Min(next, x.Length - 4);
                var here = Vector256.LoadUnsafe(ref xf, (nuint)(2 * i));
                least = Vector256.Min(least, here);
                most = Vector256.Max(most, here);
                var speed = Vector256.LoadUnsafe(ref vf, (nuint)(2 * i));
                var squares = speed * speed;
                fast = Vector256.Max(fast, squares + Vector256.Shuffle(squares, swap));
            }
            var l = Vector128.Min(least.GetLower(), least.GetUpper());
            var m = Vector128.Max(most.GetLower(), most.GetUpper());
            var f = Vector128.Max(fast.GetLower(), fast.GetUpper());
            lo = Vector2.Min(new Vector2(l[0], l[1]), new Vector2(l[2], l[3]));
            hi = Vector2.Max(new Vector2(m[0], m[1]), new Vector2(m[2], m[3]));
            return (lo, hi, MathF.Max(MathF.Max(fastest, f[0]), f[2]));
        }
        for (; i < x.Length; i++)
        {
            lo = Vector2.Min(lo, x[i]);
            hi = Vector2.Max(hi, x[i]);
            fastest = MathF.Max(fastest, v[i].LengthSquared());
        }
        return (lo, hi, fastest);
    }

    /// <summary>Colliders of what the rope's own ends hold are not obstacles for it.</summary>
    private bool IsHeldBy(Rope rope, Collider c) => IsHeldBy(rope.StartPin, c) || IsHeldBy(rope.EndPin, c);

    private bool IsHeldBy(int pinIndex, Collider c)
    {
        if (pinIndex < 0) return false;
        ref var pin = ref CollectionsMarshal.AsSpan(_pins)[pinIndex];
        if (pin.Skip) return false;
        if (pin.Proxy >= 0 && ReferenceEquals(c.attachedRigidbody, CollectionsMarshal.AsSpan(_proxies)[pin.Proxy].Body)) return true;
        return c.transform.IsChildOf(pin.Source.target!);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddCandidate(Fixture f, Collider c, float friction, float grow)
    {
        var body = f.Body;
        body.GetTransform(out var xf);
        float cos = xf.q.R, sin = xf.q.i;
        var origin = new Vector2(xf.p.X, xf.p.Y);
        var cand = new Candidate
        {
            Collider = c.Index,
            Trigger = c.isTrigger,
            Friction = friction,
            BodyCenter = new Vector2(body.WorldCenter.X, body.WorldCenter.Y),
            BodyVelocity = new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y),
            BodyTurn = body.AngularVelocity,
        };
        if (f.Shape is CircleShape circle)
        {
            cand.IsCircle = true;
            cand.Center = origin + Pose2D.Rotate(new Vector2(circle.Position.X, circle.Position.Y), cos, sin);
            cand.Radius = circle.Radius;
            cand.Lo = cand.Center - new Vector2(circle.Radius + grow);
            cand.Hi = cand.Center + new Vector2(circle.Radius + grow);
        }
        else
        {
            var poly = (PolygonShape)f.Shape;
            int n = poly.Vertices.Count;
            if (_vertexCount + n > _vertices.Length)
            {
                Array.Resize(ref _vertices, _vertices.Length * 2);
                Array.Resize(ref _normals, _normals.Length * 2);
                Array.Resize(ref _edges, _edges.Length * 2);
                Array.Resize(ref _edgeLengths2, _edgeLengths2.Length * 2);
            }
            cand.VertexStart = _vertexCount;
            cand.VertexCount = n;
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            for (int i = 0; i < n; i++)
            {
                var v = origin + Pose2D.Rotate(new Vector2(poly.Vertices[i].X, poly.Vertices[i].Y), cos, sin);
                _vertices[_vertexCount + i] = v;
                _normals[_vertexCount + i] = Pose2D.Rotate(new Vector2(poly.Normals[i].X, poly.Normals[i].Y), cos, sin);
                lo = Vector2.Min(lo, v);
                hi = Vector2.Max(hi, v);
            }
            var corners = _vertices.AsSpan(_vertexCount, n);
            ShapeGeometry.Edges(corners, _edges.AsSpan(_vertexCount, n), _edgeLengths2.AsSpan(_vertexCount, n));
            cand.Size = ShapeGeometry.Size(corners);
            _vertexCount += n;
            cand.Lo = lo - new Vector2(grow);
            cand.Hi = hi + new Vector2(grow);
        }
        _candidates.Add(cand);
        if (!cand.Trigger) _solids.Add(cand);
    }

    /// <summary>
    /// Pushes particles out of the colliders near their rope, with friction against the surface's own motion;
    /// triggers are only reported. On the last substep, near particles become the step's contacts. Before it,
    /// nothing reports, so triggers and held particles are passed over.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collide(int ropeIndex, float h, bool last)
    {
        var (start, count, solidStart, solidCount) = _ropeCandidates[ropeIndex];
        var cands = last ? CollectionsMarshal.AsSpan(_candidates).Slice(start, count) : CollectionsMarshal.AsSpan(_solids).Slice(solidStart, solidCount);
        if (cands.Length == 0) return;
        var rope = _ropes[ropeIndex];
        var x = rope.X.AsSpan();
        var contact = new Touch
        {
            Rope = rope,
            H = h,
            Last = last,
            Radius = rope.radius,
            ReportUnder = rope.contactOffset,
            Z = last ? rope.transform.position.Z : 0f,
            // Farther than this a polygon neither pushes nor reports.
            Within = last ? rope.radius + rope.contactOffset : rope.radius,
        };
        if (_vectorPaths && x.Length >= 4 && cands.Length <= 32)
        {
            // Four particles at a time against every candidate's box, a bit per candidate whose box holds the
            // particle. A particle inside none of them is neither moved nor reported by the loop below (nothing
            // moves it into one), so only the others go through it, with their bits. The last four overlap the
            // ones before; those already done are masked off.
            ref float xf = ref Unsafe.As<Vector2, float>(ref MemoryMarshal.GetReference(x));
            var swap = Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6);
            for (int done = 0; done < x.Length;)
            {
                int i = Math.Min(done, x.Length - 4);
                var points = Vector256.LoadUnsafe(ref xf, (nuint)(2 * i));
                var inside = Vector256<uint>.Zero;
                for (int k = 0; k < cands.Length; k++)
                {
                    ref readonly var c = ref cands[k];
                    var lo = Vector128.Create(c.Lo.X, c.Lo.Y, c.Lo.X, c.Lo.Y);
                    var hi = Vector128.Create(c.Hi.X, c.Hi.Y, c.Hi.X, c.Hi.Y);
                    var beyond = Vector256.LessThan(points, Vector256.Create(lo, lo)) | Vector256.GreaterThan(points, Vector256.Create(hi, hi));
                    inside |= Vector256.AndNot(Vector256.Create(1u << k), (beyond | Vector256.Shuffle(beyond, swap)).AsUInt32());
                }
                uint near = (~Vector256.Equals(inside, Vector256<uint>.Zero)).ExtractMostSignificantBits() & 0x55u & (0xFFu << (2 * (done - i)));
                for (; near != 0; near &= near - 1)
                {
                    int lane = BitOperations.TrailingZeroCount(near);
                    CollideParticle(i + lane / 2, cands, contact, inside.GetElement(lane));
                }
                done = i + 4;
            }
            return;
        }
        for (int i = 0; i < x.Length; i++) CollideParticle(i, cands, contact, inBox: null);
    }

    /// <summary>What <see cref="CollideParticle"/> needs of its rope and substep.</summary>
    private readonly struct Touch
    {
        public Rope Rope { get; init; }
        public float H { get; init; }
        public bool Last { get; init; }
        public float Radius { get; init; }
        public float ReportUnder { get; init; }
        public float Z { get; init; }
        public float Within { get; init; }
    }

    /// <summary>
    /// One particle against the rope's candidates in their order: each push moves it before the next test.
    /// <paramref name="inBox"/>, if known, has a bit for each candidate whose box holds the particle where it
    /// starts; they stand until a push moves it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollideParticle(int i, ReadOnlySpan<Candidate> cands, in Touch touch, uint? inBox)
    {
        var rope = touch.Rope;
        float wi = rope.W[i];
        bool last = touch.Last;
        if (!last && wi == 0f) return;
        ref var xi = ref rope.X[i];
        var p = xi;
        float radius = touch.Radius;
        bool moved = inBox == null;
        uint boxes = inBox.GetValueOrDefault();
        for (int k = 0; k < cands.Length; k++)
        {
            ref readonly var c = ref cands[k];
            if (moved ? p.X < c.Lo.X || p.Y < c.Lo.Y || p.X > c.Hi.X || p.Y > c.Hi.Y : (boxes & (1u << k)) == 0) continue;
            float dist = c.IsCircle
                ? ShapeGeometry.Circle(c.Center, c.Radius, p, out var n, out var closest)
                : ShapeGeometry.Polygon(_vertices.AsSpan(c.VertexStart, c.VertexCount), _normals.AsSpan(c.VertexStart, c.VertexCount), p, out n, out closest, touch.Within,
                    _edges.AsSpan(c.VertexStart, c.VertexCount), _edgeLengths2.AsSpan(c.VertexStart, c.VertexCount), c.Size);
            float gap = dist - radius;
            if (last && gap < touch.ReportUnder)
                _contacts.Add(new RopeContact(rope, i, gap, c.Collider, new Vector3(closest, touch.Z), new Vector3(n, 0f)));
            if (gap >= 0f || c.Trigger || wi == 0f) continue;
            float depth = -gap;
            moved = true;
            p += n * depth;
            // Friction: cancel the sliding relative to the surface, up to friction × depth per substep.
            var arm = p - c.BodyCenter;
            var surfaceMove = (c.BodyVelocity + new Vector2(-arm.Y, arm.X) * c.BodyTurn) * touch.H;
            var slide = p - rope.Prev[i] - surfaceMove;
            slide -= n * Vector2.Dot(slide, n);
            float slideLength = slide.Length();
            float grip = c.Friction * depth;
            p -= slideLength <= grip ? slide : slide * (grip / slideLength);
        }
        xi = p;
    }
}
