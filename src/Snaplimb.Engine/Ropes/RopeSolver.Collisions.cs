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
    private readonly List<(int Start, int Count)> _ropeCandidates = new();
    private readonly List<Fixture> _found = new();
    private readonly QueryReportFixtureDelegate _collectFixture;
    private Vector2[] _vertices = new Vector2[64];
    private Vector2[] _normals = new Vector2[64];
    private int _vertexCount;

    // Colliders near a rope in a step, and their corners; what a crowded level's ropes meet.
    private const int CandidatesPerRope = 32;
    private const int VerticesPerCandidate = 8;

    private void ReserveCandidates(int ropes)
    {
        _found.EnsureCapacity(CandidatesPerRope);
        _candidates.EnsureCapacity(CandidatesPerRope * ropes);
        int vertices = CandidatesPerRope * ropes * VerticesPerCandidate;
        if (_vertices.Length < vertices)
        {
            Array.Resize(ref _vertices, vertices);
            Array.Resize(ref _normals, vertices);
        }
    }

    private bool CollectFixture(Fixture f)
    {
        _found.Add(f);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherCandidates(float dt)
    {
        _candidates.Clear();
        _ropeCandidates.Clear();
        _vertexCount = 0;
        foreach (var rope in _ropes)
        {
            int start = _candidates.Count;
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
            float grow = rope.radius + rope.contactOffset;
            float margin = grow + MathF.Sqrt(fastest) * dt + 0.01f;
            var box = new AABB(new AVec(lo.X - margin, lo.Y - margin), new AVec(hi.X + margin, hi.Y + margin));
            _found.Clear();
            _physics.Aether.QueryAABB(_collectFixture, ref box);
            foreach (var f in _found)
            {
                if (f.Tag is not Collider c || (rope.collisionMask & (1 << c.gameObject.layer)) == 0 || IsHeldBy(rope, c)) continue;
                AddCandidate(f, c, MathF.Sqrt(rope.friction * c.Friction), grow);
            }
            _found.Clear();
            _ropeCandidates.Add((start, _candidates.Count - start));
        }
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
    }

    /// <summary>
    /// Pushes particles out of the colliders near their rope, with friction against the surface's own motion;
    /// triggers are only reported. On the last substep, near particles become the step's contacts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collide(int ropeIndex, float h, bool last)
    {
        var (start, count) = _ropeCandidates[ropeIndex];
        if (count == 0) return;
        var rope = _ropes[ropeIndex];
        var cands = CollectionsMarshal.AsSpan(_candidates).Slice(start, count);
        var x = rope.X.AsSpan();
        var prev = rope.Prev.AsSpan();
        var w = rope.W.AsSpan();
        float radius = rope.radius;
        float reportUnder = rope.contactOffset;
        float z = last ? rope.transform.position.Z : 0f;
        for (int i = 0; i < x.Length; i++)
        {
            var p = x[i];
            for (int k = 0; k < cands.Length; k++)
            {
                ref readonly var c = ref cands[k];
                if (p.X < c.Lo.X || p.Y < c.Lo.Y || p.X > c.Hi.X || p.Y > c.Hi.Y) continue;
                float dist = c.IsCircle
                    ? ShapeGeometry.Circle(c.Center, c.Radius, p, out var n, out var closest)
                    : ShapeGeometry.Polygon(_vertices.AsSpan(c.VertexStart, c.VertexCount), _normals.AsSpan(c.VertexStart, c.VertexCount), p, out n, out closest);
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
