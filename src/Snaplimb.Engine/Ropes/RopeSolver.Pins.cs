using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Ropes;

public sealed partial class RopeSolver
{
    /// <summary>One attachment bound to its rope's end particle for the current step.</summary>
    private struct Pin
    {
        public RopeAttachment Source;
        public Rope Rope;
        public int Particle;
        /// <summary>Index into the body proxies, or −1 for a target without a rigid body.</summary>
        public int Proxy;
        /// <summary>The particle is held exactly (static hold, or a target the rope cannot move).</summary>
        public bool Pinned;
        /// <summary>Body targets: the held point in the body's frame, from its centre of mass.</summary>
        public Vector2 Offset;
        /// <summary>Targets without a body: the held point at the start and the end of the step.</summary>
        public Vector2 From, To;
        public float Force;
        public bool Skip;
    }

    /// <summary>A rigid body as the ropes see it during a step: a heavy particle with a turn.</summary>
    private struct BodyProxy
    {
        public Rigidbody Body;
        /// <summary>Centre of mass and turn at the start (0) and the end (1) of the physics step's own motion.</summary>
        public Vector2 C0, C1;
        public float A0, A1;
        /// <summary>What the rope constraints added on top of that motion so far.</summary>
        public Vector2 Dc;
        public float Da;
        public float InvMass, InvI;
        public bool Known;
    }

    private readonly List<BodyProxy> _oldProxies = new();

    private static Rigidbody? BodyOf(Transform target)
    {
        var rb = target.GetComponentInParent<Rigidbody>();
        return rb != null && rb.Body != null ? rb : null;
    }

    private void RebuildPins()
    {
        _dirty = false;
        _oldProxies.Clear();
        _oldProxies.AddRange(_proxies);
        _proxies.Clear();
        _pins.Clear();
        foreach (var a in _attachments)
        {
            var rope = a.rope;
            var target = a.target;
            if (rope == null || rope.Solver != this || target == null) continue;
            var rb = BodyOf(target);
            _pins.Add(new Pin
            {
                Source = a,
                Rope = rope,
                Particle = a.end == RopeEnd.Start ? 0 : rope.X.Length - 1,
                Proxy = rb == null ? -1 : ProxyFor(rb),
            });
        }
        _oldProxies.Clear();
    }

    private int ProxyFor(Rigidbody rb)
    {
        for (int i = 0; i < _proxies.Count; i++)
            if (ReferenceEquals(_proxies[i].Body, rb)) return i;
        var proxy = new BodyProxy { Body = rb };
        foreach (var old in _oldProxies)
            if (ReferenceEquals(old.Body, rb)) { proxy = old; break; }
        _proxies.Add(proxy);
        return _proxies.Count - 1;
    }

    /// <summary>Holds whose pull reached their threshold in the last step (or whose threshold is 0) let go now.</summary>
    private void BreakPins()
    {
        for (int i = _pins.Count - 1; i >= 0; i--)
        {
            var a = _pins[i].Source;
            float limit = a.breakThreshold;
            if (float.IsNaN(limit) || limit < 0f)
                throw new InvalidOperationException($"RopeAttachment on \"{a.gameObject.name}\": breakThreshold must be zero or more, got {limit}");
            if (limit > 0f && a.force < limit) continue;
            _pins.RemoveAt(i);
            _broken.Add(a);
        }
    }

    private void BeginProxies()
    {
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        for (int i = 0; i < proxies.Length; i++)
        {
            ref var p = ref proxies[i];
            p.Dc = Vector2.Zero;
            p.Da = 0f;
            var b = p.Body.Body;
            if (b == null)
            {
                // The body left the world: hold still this step, rebind next step.
                _dirty = true;
                p.InvMass = p.InvI = 0f;
                p.C1 = p.C0;
                p.A1 = p.A0;
                continue;
            }
            p.C1 = new Vector2(b.WorldCenter.X, b.WorldCenter.Y);
            p.A1 = b.Rotation;
            if (!p.Known)
            {
                p.C0 = p.C1;
                p.A0 = p.A1;
                p.Known = true;
            }
            bool movable = b.BodyType == BodyType.Dynamic && !p.Body.isKinematicForParticles;
            float inertia = p.Body.CentralInertia();
            p.InvMass = movable ? 1f / b.Mass : 0f;
            p.InvI = movable && !b.FixedRotation && inertia > 1e-9f ? 1f / inertia : 0f;
        }
    }

    private void BeginPins()
    {
        var pins = CollectionsMarshal.AsSpan(_pins);
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        for (int i = 0; i < pins.Length; i++)
        {
            ref var pin = ref pins[i];
            var a = pin.Source;
            var target = a.target;
            pin.Skip = target == null;
            if (pin.Skip)
            {
                _dirty = true;
                continue;
            }
            var rb = BodyOf(target!);
            if (!ReferenceEquals(rb, pin.Proxy < 0 ? null : proxies[pin.Proxy].Body)) _dirty = true;
            var point = target!.position.XY();
            if (pin.Proxy >= 0)
            {
                ref var p = ref proxies[pin.Proxy];
                pin.Offset = Pose2D.Rotate(point - p.C1, -p.A1);
                pin.Pinned = a.attachmentType == RopeAttachmentType.Static || (p.InvMass == 0f && p.InvI == 0f);
            }
            else
            {
                pin.From = a.Placed ? a.LastPoint : point;
                pin.To = point;
                pin.Pinned = true;
            }
            var rope = pin.Rope;
            if (!a.Placed)
            {
                rope.X[pin.Particle] = point;
                rope.Prev[pin.Particle] = point;
                rope.V[pin.Particle] = Vector2.Zero;
                a.Placed = true;
            }
            if (pin.Pinned) rope.W[pin.Particle] = 0f;
        }
    }

    /// <summary>The held point of a pin at fraction <paramref name="t"/> of the step.</summary>
    private static Vector2 HeldPoint(in Pin pin, in BodyProxy p, float t, out Vector2 arm)
    {
        float angle = p.A0 + (p.A1 - p.A0) * t + p.Da;
        arm = Pose2D.Rotate(pin.Offset, angle);
        return Vector2.Lerp(p.C0, p.C1, t) + p.Dc + arm;
    }

    /// <summary>Places the exactly held particles where their targets are at this point of the step.</summary>
    private void PlacePinned(float t)
    {
        var pins = CollectionsMarshal.AsSpan(_pins);
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        for (int i = 0; i < pins.Length; i++)
        {
            ref var pin = ref pins[i];
            if (pin.Skip || !pin.Pinned) continue;
            pin.Rope.X[pin.Particle] = pin.Proxy < 0
                ? Vector2.Lerp(pin.From, pin.To, t)
                : HeldPoint(pin, proxies[pin.Proxy], t, out _);
        }
    }

    /// <summary>
    /// Two-way holds: a zero-length XPBD constraint between the particle and the body's held point; the body
    /// takes its share through its mass and, off its centre, its inertia.
    /// </summary>
    private void SolveHolds(float t, float h)
    {
        var pins = CollectionsMarshal.AsSpan(_pins);
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        float invH2 = 1f / (h * h);
        for (int i = 0; i < pins.Length; i++)
        {
            ref var pin = ref pins[i];
            if (pin.Skip || pin.Pinned) continue;
            ref var p = ref proxies[pin.Proxy];
            var held = HeldPoint(pin, p, t, out var arm);
            ref var x = ref pin.Rope.X[pin.Particle];
            var d = x - held;
            float c = d.Length();
            if (c < 1e-9f) { pin.Force = 0f; continue; }
            var n = d / c;
            float armN = Pose2D.Cross(arm, n);
            float wp = pin.Rope.W[pin.Particle];
            float wb = p.InvMass + p.InvI * armN * armN;
            float dl = -c / (wp + wb + pin.Source.compliance * invH2);
            x += n * (wp * dl);
            p.Dc -= n * (p.InvMass * dl);
            p.Da -= p.InvI * armN * dl;
            pin.Force = MathF.Abs(dl) * invH2;
        }
    }

    private void EndPins()
    {
        var pins = CollectionsMarshal.AsSpan(_pins);
        for (int i = 0; i < pins.Length; i++)
        {
            ref var pin = ref pins[i];
            if (pin.Skip) continue;
            if (pin.Pinned) pin.Force = pin.Particle == 0 ? pin.Rope.FirstSegmentForce : pin.Rope.LastSegmentForce;
            pin.Source.force = pin.Force;
            if (pin.Proxy < 0) pin.Source.LastPoint = pin.To;
        }
    }

    /// <summary>Hands the constraints' corrections to the bodies: position and the velocity it implies, both capped.</summary>
    private void EndProxies(float dt)
    {
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        float maxMove = _maxBodyCorrectionSpeed * dt;
        float maxTurn = _maxBodyCorrectionTurn * dt;
        // A sleeping body is left asleep unless the ropes move it noticeably (1 mm/s).
        float wakeMove = 1e-3f * dt;
        for (int i = 0; i < proxies.Length; i++)
        {
            ref var p = ref proxies[i];
            var rb = p.Body;
            var b = rb.Body;
            var dc = rb.FreezeAxes(p.Dc);
            float da = p.Da;
            bool moves = b != null && (p.InvMass > 0f || p.InvI > 0f) && (dc != Vector2.Zero || da != 0f);
            if (moves && !b!.Awake && dc.Length() < wakeMove && MathF.Abs(da) < wakeMove) moves = false;
            if (!moves)
            {
                p.C0 = p.C1;
                p.A0 = p.A1;
                continue;
            }
            float len = dc.Length();
            if (len > maxMove) dc *= maxMove / len;
            da = Math.Clamp(da, -maxTurn, maxTurn);
            var center = p.C1 + dc;
            float angle = p.A1 + da;
            rb.TakeCorrection(center, angle, dc / dt, da / dt);
            p.C0 = center;
            p.A0 = angle;
        }
    }
}
