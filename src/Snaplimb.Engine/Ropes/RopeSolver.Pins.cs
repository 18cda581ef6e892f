using System.Numerics;
using System.Runtime.CompilerServices;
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
        /// <summary>The end follows its target and never pulls it (static hold, or a target the rope cannot move).</summary>
        public bool Fixed;
        /// <summary>Body targets: the held point in the body's frame, from its centre of mass (read each step).</summary>
        public Vector2 Offset;
        /// <summary>Targets without a body: the held point at the start and the end of the step.</summary>
        public Vector2 From, To;
        public bool Skip;
        /// <summary>The held point's arm from the centre of mass, for the turn it was last worked out at.</summary>
        public Vector2 Arm;
        public float ArmAngle;

        public readonly bool TwoWay => !Skip && !Fixed;
    }

    /// <summary>
    /// A rigid body as the ropes see it during a step: a heavy particle with a turn. Within the rope step it
    /// travels the path the physics step gave it, with gravity spread over the substeps as the particles feel
    /// it (the physics step's other velocity changes, contacts, count from the start). On top of that path it
    /// takes the ropes' pushes, which build up a deviation with its own rate.
    /// </summary>
    private struct BodyProxy
    {
        public Rigidbody Body;
        /// <summary>Centre of mass, turn and velocities at the end of the physics step; the gravity it feels.</summary>
        public Vector2 C1, V1, Gravity;
        public float A1, W1;
        public Vector2 Dc, DcRate, DcBefore;
        public float Da, DaRate, DaBefore;
        public float InvMass, InvI;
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
        IndexPins();
    }

    /// <summary>Each rope learns which pins hold its ends (the last attachment wins when two hold one end).</summary>
    private void IndexPins()
    {
        foreach (var rope in _ropes) rope.StartPin = rope.EndPin = -1;
        for (int i = 0; i < _pins.Count; i++)
        {
            var pin = _pins[i];
            if (pin.Particle == 0) pin.Rope.StartPin = i;
            else pin.Rope.EndPin = i;
        }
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
        bool removed = false;
        for (int i = _pins.Count - 1; i >= 0; i--)
        {
            var a = _pins[i].Source;
            float limit = a.breakThreshold;
            if (float.IsNaN(limit) || limit < 0f)
                throw new InvalidOperationException($"RopeAttachment on \"{a.gameObject.name}\": breakThreshold must be zero or more, got {limit}");
            if (limit > 0f && a.force < limit) continue;
            _pins.RemoveAt(i);
            _broken.Add(a);
            removed = true;
        }
        if (removed) IndexPins();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BeginProxies(Vector2 gravity)
    {
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        for (int i = 0; i < proxies.Length; i++)
        {
            ref var p = ref proxies[i];
            p.Dc = p.DcRate = Vector2.Zero;
            p.Da = p.DaRate = 0f;
            var b = p.Body.Body;
            if (b == null)
            {
                // The body left the world: hold still this step, rebind next step.
                _dirty = true;
                p.InvMass = p.InvI = 0f;
                p.V1 = p.Gravity = Vector2.Zero;
                p.W1 = 0f;
                continue;
            }
            p.C1 = new Vector2(b.WorldCenter.X, b.WorldCenter.Y);
            p.A1 = b.Rotation;
            p.V1 = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
            p.W1 = b.AngularVelocity;
            bool movable = b.BodyType == BodyType.Dynamic && !p.Body.isKinematicForParticles;
            p.Gravity = movable && p.Body.useGravity ? gravity : Vector2.Zero;
            float inertia = p.Body.CentralInertia();
            p.InvMass = movable ? 1f / b.Mass : 0f;
            p.InvI = movable && !b.FixedRotation && inertia > 1e-9f ? 1f / inertia : 0f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
                pin.Arm = point - p.C1;
                pin.ArmAngle = p.A1;
                pin.Fixed = a.attachmentType == RopeAttachmentType.Static || (p.InvMass == 0f && p.InvI == 0f);
            }
            else
            {
                pin.From = a.Placed ? a.LastPoint : point;
                pin.To = point;
                pin.Fixed = true;
            }
            var rope = pin.Rope;
            if (!a.Placed)
            {
                rope.X[pin.Particle] = point;
                rope.Prev[pin.Particle] = point;
                rope.V[pin.Particle] = Vector2.Zero;
                a.Placed = true;
            }
            // Held particles are moved by their target (and, two-way, by the chain solve through their body).
            rope.W[pin.Particle] = 0f;
        }
    }

    /// <summary>
    /// The bodies' deviations from their own paths move on at their own rate through a substep, as a particle
    /// would: the ropes' pull on a body builds up speed within the step instead of only displacing it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void IntegrateProxies(float h)
    {
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        for (int i = 0; i < proxies.Length; i++)
        {
            ref var p = ref proxies[i];
            p.DcBefore = p.Dc;
            p.DaBefore = p.Da;
            p.Dc += p.DcRate * h;
            p.Da += p.DaRate * h;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateProxyRates(float h)
    {
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        float invH = 1f / h;
        for (int i = 0; i < proxies.Length; i++)
        {
            ref var p = ref proxies[i];
            p.DcRate = (p.Dc - p.DcBefore) * invH;
            p.DaRate = (p.Da - p.DaBefore) * invH;
        }
    }

    /// <summary>Puts the rope's held end particles where their targets hold them at fraction <paramref name="t"/> of the step.</summary>
    private void PlaceHeld(Rope rope, float t)
    {
        if (rope.StartPin >= 0) Place(rope.StartPin, t);
        if (rope.EndPin >= 0) Place(rope.EndPin, t);
    }

    /// <summary>
    /// After the chain's pushes: puts back the held ends whose body this rope pushed. The others have not moved
    /// (no other rope of the batch holds their body, and the chain leaves held particles alone).
    /// </summary>
    private void PlacePushed(Rope rope, float t)
    {
        int a = rope.Chain.StartHold.TwoWay ? HeldBody(rope.StartPin) : -1;
        int b = rope.Chain.EndHold.TwoWay ? HeldBody(rope.EndPin) : -1;
        if (a < 0 && b < 0) return;
        int start = HeldBody(rope.StartPin), end = HeldBody(rope.EndPin);
        if (start >= 0 && (start == a || start == b)) Place(rope.StartPin, t);
        if (end >= 0 && (end == a || end == b)) Place(rope.EndPin, t);
    }

    private void Place(int pinIndex, float t)
    {
        ref var pin = ref CollectionsMarshal.AsSpan(_pins)[pinIndex];
        if (pin.Skip) return;
        pin.Rope.X[pin.Particle] = pin.Proxy < 0
            ? Mathf.LerpUnclamped(pin.From, pin.To, t)
            : HeldPoint(ref pin, CollectionsMarshal.AsSpan(_proxies)[pin.Proxy], t);
    }

    /// <summary>How a rope end takes part in its chain solve: two-way through its body, otherwise immovable.</summary>
    private RopeChain.End ChainEnd(int pinIndex, float t)
    {
        if (pinIndex < 0) return default;
        ref var pin = ref CollectionsMarshal.AsSpan(_pins)[pinIndex];
        if (!pin.TwoWay) return default;
        ref var p = ref CollectionsMarshal.AsSpan(_proxies)[pin.Proxy];
        return new RopeChain.End { TwoWay = true, InvMass = p.InvMass, InvI = p.InvI, Arm = ArmAt(ref pin, p, t) };
    }

    /// <summary>
    /// Gives a body the chain's push at its held point: a position impulse (moving its deviation) after the
    /// position solve, a velocity impulse (changing its deviation's rate) after the damping.
    /// </summary>
    private void Push(int pinIndex, in RopeChain.End end, bool position)
    {
        ref var pin = ref CollectionsMarshal.AsSpan(_pins)[pinIndex];
        ref var p = ref CollectionsMarshal.AsSpan(_proxies)[pin.Proxy];
        var linear = end.Push * p.InvMass;
        float angular = p.InvI * Pose2D.Cross(end.Arm, end.Push);
        if (position)
        {
            p.Dc += linear;
            p.Da += angular;
        }
        else
        {
            p.DcRate += linear;
            p.DaRate += angular;
        }
    }

    /// <summary>The held point of a pin at fraction <paramref name="t"/> of the step.</summary>
    private Vector2 HeldPoint(ref Pin pin, in BodyProxy p, float t)
    {
        float dt = _stepSeconds;
        // The physics step started at C1 − V1·dt; its gravity arrives substep by substep (t + 1/n: as the
        // particles integrate it), so the path ends ½·g·dt²·(1 − 1/n) short of C1 when nothing pulls.
        var start = p.C1 - p.V1 * dt;
        var path = start + (p.V1 - p.Gravity * dt) * (dt * t) + p.Gravity * (0.5f * dt * dt * t * (t + 1f / _substeps));
        return path + p.Dc + ArmAt(ref pin, p, t);
    }

    /// <summary>The held point's arm from the centre of mass, turned with the body (worked out once per turn).</summary>
    private Vector2 ArmAt(ref Pin pin, in BodyProxy p, float t)
    {
        float angle = p.A1 - p.W1 * _stepSeconds * (1f - t) + p.Da;
        if (angle != pin.ArmAngle)
        {
            pin.Arm = pin.Offset == Vector2.Zero ? Vector2.Zero : Pose2D.Rotate(pin.Offset, angle);
            pin.ArmAngle = angle;
        }
        return pin.Arm;
    }

    /// <summary>Velocity of a two-way pin's held point: the path's own rate plus the deviation's.</summary>
    private Vector2 HeldVelocity(int pinIndex, float t)
    {
        ref var pin = ref CollectionsMarshal.AsSpan(_pins)[pinIndex];
        ref var p = ref CollectionsMarshal.AsSpan(_proxies)[pin.Proxy];
        var arm = ArmAt(ref pin, p, t);
        var pathVelocity = p.V1 - p.Gravity * (_stepSeconds * (1f - t));
        return pathVelocity + p.DcRate + new Vector2(-arm.Y, arm.X) * (p.W1 + p.DaRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndPins()
    {
        var pins = CollectionsMarshal.AsSpan(_pins);
        for (int i = 0; i < pins.Length; i++)
        {
            ref var pin = ref pins[i];
            if (pin.Skip) continue;
            pin.Source.force = pin.Particle == 0 ? pin.Rope.FirstSegmentForce : pin.Rope.LastSegmentForce;
            if (pin.Proxy < 0) pin.Source.LastPoint = pin.To;
        }
    }

    /// <summary>
    /// Hands the ropes' pull to the bodies as the physics step takes its own forces (semi-implicit Euler): the
    /// velocity changes by what the ropes built up (the deviation's rate R) and the position by R·dt. A body held
    /// still by its ropes then reads at rest, with a tension equal to its weight. The speed gained is capped by
    /// <see cref="maxBodyCorrectionSpeed"/> and <see cref="maxBodyCorrectionTurn"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndProxies(float dt)
    {
        var proxies = CollectionsMarshal.AsSpan(_proxies);
        // A sleeping body is left asleep unless the ropes move it noticeably (1 mm/s).
        const float wakeSpeed = 1e-3f;
        for (int i = 0; i < proxies.Length; i++)
        {
            ref var p = ref proxies[i];
            var rb = p.Body;
            var b = rb.Body;
            if (b == null || (p.InvMass == 0f && p.InvI == 0f)) continue;
            var gain = LimitGain(p.V1 + rb.FreezeAxes(p.DcRate), p.V1, _maxBodyCorrectionSpeed) - p.V1;
            float turn = Math.Clamp(p.DaRate, -_maxBodyCorrectionTurn, _maxBodyCorrectionTurn);
            if (gain == Vector2.Zero && turn == 0f) continue;
            if (!b.Awake && gain.Length() < wakeSpeed && MathF.Abs(turn) < wakeSpeed) continue;
            rb.TakeCorrection(p.C1 + gain * dt, p.A1 + turn * dt, gain, turn);
        }
    }
}
