using System.Numerics;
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
            var x = rope.X;
            var lo = x[0];
            var hi = x[0];
            float fastest = 0f;
            for (int i = 0; i < x.Length; i++)
            {
                lo = Vector2.Min(lo, x[i]);
                hi = Vector2.Max(hi, x[i]);
                fastest = MathF.Max(fastest, rope.V[i].LengthSquared());
            }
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
        var prev = rope.Prev.AsSpan();
        var w = rope.W.AsSpan();
        float radius = rope.radius;
        float reportUnder = rope.contactOffset;
        float z = last ? rope.transform.position.Z : 0f;
        // Farther than this a polygon neither pushes nor reports.
        float within = last ? radius + reportUnder : radius;
        for (int i = 0; i < x.Length; i++)
        {
            if (!last && w[i] == 0f) continue;
            var p = x[i];
            for (int k = 0; k < cands.Length; k++)
            {
                ref readonly var c = ref cands[k];
                if (p.X < c.Lo.X || p.Y < c.Lo.Y || p.X > c.Hi.X || p.Y > c.Hi.Y) continue;
                float dist = c.IsCircle
                    ? ShapeGeometry.Circle(c.Center, c.Radius, p, out var n, out var closest)
                    : ShapeGeometry.Polygon(_vertices.AsSpan(c.VertexStart, c.VertexCount), _normals.AsSpan(c.VertexStart, c.VertexCount), p, out n, out closest, within);
                float gap = dist - radius;
                if (last && gap < reportUnder)
                    _contacts.Add(new RopeContact(rope, i, gap, c.Collider, new Vector3(closest, z), new Vector3(n, 0f)));
                if (gap >= 0f || c.Trigger || w[i] == 0f) continue;
                float depth = -gap;
                p += n * depth;
                // Friction: cancel the sliding relative to the surface, up to friction × depth per substep.
                var arm = p - c.BodyCenter;
                var surfaceMove = (c.BodyVelocity + new Vector2(-arm.Y, arm.X) * c.BodyTurn) * h;
                var slide = p - prev[i] - surfaceMove;
                slide -= n * Vector2.Dot(slide, n);
                float slideLength = slide.Length();
                float grip = c.Friction * depth;
                p -= slideLength <= grip ? slide : slide * (grip / slideLength);
            }
            x[i] = p;
        }
    }
}
