using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Makes its object a simulated body in the x-y plane; the colliders on it and on its children (down to the next
/// rigid body) are its shapes. Every physics step first reads the transform (a move made by code teleports a
/// dynamic body and sweeps a kinematic one, see below), steps, then writes the body's pose back to the transform.
/// Settings in fields (mass, drag, gravity, kinematic, constraints) take effect at the next step.
/// <para>
/// A kinematic body is moved only by its transform (code, tweens, a moving parent) or by
/// <see cref="MovePosition"/>: the physics step gives it the velocity that carries it to its new pose during the
/// step, so the bodies resting on it ride along through friction. The physics library caps every body's motion
/// at <see cref="PhysicsWorld.MaxTranslationPerStep"/> units and <see cref="PhysicsWorld.MaxRotationPerStep"/>
/// radians per step; a kinematic move beyond either is a teleport (nothing is carried), and a dynamic body
/// dragged faster than that lags behind its target.
/// </para>
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Mass in kg, default 1; must be positive.</summary>
    public float mass = 1f;

    /// <summary>Linear damping per second (0 = none), default 0.</summary>
    public float drag;

    /// <summary>Angular damping per second, default 0.05.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Falls under the world's gravity; default true.</summary>
    public bool useGravity = true;

    /// <summary>Moved only by its transform or <see cref="MovePosition"/>, never by forces or contacts; default false.</summary>
    public bool isKinematic;

    /// <summary>Axes the body may not move or turn along (x, y position and z rotation matter in 2D).</summary>
    public RigidbodyConstraints constraints;

    /// <summary>
    /// Mass-normalised kinetic energy (½v² + ½ω²·I/m, in units²/s²) under which the body falls asleep after
    /// half a second; 0 keeps it always awake. Default 0.005.
    /// </summary>
    public float sleepThreshold = 0.005f;

    /// <summary>
    /// Sweeps the body every step, whatever its speed (without it a body is swept only in the steps fast enough to
    /// need it); for projectiles that must never pass through what they are fired at. Default false.
    /// </summary>
    public bool continuousCollision;

    /// <summary>Accepted for templates; bodies are drawn at their stepped pose.</summary>
    public RigidbodyInterpolation interpolation;

    /// <summary>
    /// Rope particles attached to this body follow it without pulling it (one-way); default false (the rope pulls
    /// the body). Read at every rope step.
    /// </summary>
    public bool isKinematicForParticles;

    internal PhysicsWorld? World;
    internal Body? Body;
    internal readonly List<Collider> Colliders = new(2);
    internal int SyncedVersion;
    internal Quaternion Tilt = Quaternion.Identity;
    internal float SleepTimer;
    internal Vector2? MoveTarget;
    internal float? MoveAngle;
    internal Vector2 FrozenPosition;
    internal bool WritesBack;
    internal Vector2 WrittenPosition;
    internal float WrittenAngle;
    /// <summary>Half the thinnest width of the body's shapes, and the farthest any shape point lies from its centre of mass (units).</summary>
    internal float HalfThickness;
    internal float Reach;

    // What the physics body was last set up with, so field changes are applied once.
    internal float AppliedMass = float.NaN;
    internal float AppliedDrag = float.NaN;
    internal float AppliedAngularDrag = float.NaN;
    internal bool AppliedGravity;
    internal bool AppliedKinematic;
    internal RigidbodyConstraints AppliedConstraints;
    internal float AppliedSleepThreshold = float.NaN;

    private Vector3 _velocity;
    private float _angularVelocity;

    /// <summary>Linear velocity in units/s (z is always 0).</summary>
    public Vector3 velocity
    {
        get => Body != null ? new Vector3(Pose2D.ToNumerics(Body.LinearVelocity), 0f) : _velocity;
        set
        {
            Checks.Finite(value, nameof(velocity));
            var v = FreezeAxes(value.XY());
            _velocity = new Vector3(v, 0f);
            if (Body != null) Body.LinearVelocity = Pose2D.ToAether(v);
        }
    }

    /// <summary>Angular velocity about z in radians/s, counter-clockwise positive (x and y always 0).</summary>
    public Vector3 angularVelocity
    {
        get => new(0f, 0f, Body != null ? Body.AngularVelocity : _angularVelocity);
        set
        {
            Checks.Finite(value, nameof(angularVelocity));
            float w = (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : value.Z;
            _angularVelocity = w;
            if (Body != null) Body.AngularVelocity = w;
        }
    }

    /// <summary>The body's position (x, y from the simulation, z from the transform). Setting it teleports the body.</summary>
    public Vector3 position
    {
        get => Body != null ? new Vector3(Pose2D.ToNumerics(Body.Position), transform.position.Z) : transform.position;
        set
        {
            Checks.Finite(value, nameof(position));
            transform.position = value;
            World?.SyncFromTransform(this);
        }
    }

    /// <summary>The body's rotation (its turn about z from the simulation). Setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => Body != null ? Quaternion.Normalize(Pose2D.AboutZ(Body.Rotation) * Tilt) : transform.rotation;
        set
        {
            transform.rotation = value;
            World?.SyncFromTransform(this);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass => Body != null ? new Vector3(Pose2D.ToNumerics(Body.WorldCenter), transform.position.Z) : transform.position;

    /// <summary>True while the simulation lets the body sleep (it costs nothing and does not move).</summary>
    public bool IsSleeping() => Body != null && !Body.Awake;

    public void WakeUp()
    {
        SleepTimer = 0f;
        if (Body != null) Body.Awake = true;
    }

    public void Sleep()
    {
        if (Body != null && Body.BodyType != BodyType.Static) Body.Awake = false;
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> in the next step: a kinematic body travels there during the
    /// step (carrying what rests on it); a dynamic one is teleported.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        Checks.Finite(target, nameof(target));
        MoveTarget = target.XY();
    }

    /// <summary>Turns the body to <paramref name="target"/> (its turn about z) in the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion target) => MoveAngle = Pose2D.AngleOf(target);

    /// <summary>Pushes the body at its centre of mass (z ignored); see <see cref="ForceMode"/> for the units. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Checks.Finite(force, nameof(force));
        if (Body == null || Body.BodyType != BodyType.Dynamic) return;
        var f = FreezeAxes(force.XY());
        switch (mode)
        {
            case ForceMode.Force: Body.ApplyForce(Pose2D.ToAether(f), Body.WorldCenter); break;
            case ForceMode.Acceleration: Body.ApplyForce(Pose2D.ToAether(f * Body.Mass), Body.WorldCenter); break;
            case ForceMode.Impulse: Body.ApplyLinearImpulse(Pose2D.ToAether(f)); break;
            default: Body.LinearVelocity += Pose2D.ToAether(f); break;
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        Checks.Finite(force, nameof(force));
        Checks.Finite(position, nameof(position));
        if (Body == null || Body.BodyType != BodyType.Dynamic) return;
        var f = FreezeAxes(force.XY());
        var r = position.XY() - Pose2D.ToNumerics(Body.WorldCenter);
        AddForce(new Vector3(f, 0f), mode);
        AddTorque(new Vector3(0f, 0f, Pose2D.Cross(r, f)), mode);
    }

    /// <summary>Turns the body about z (torque in N·m for <see cref="ForceMode.Force"/>); x and y are ignored.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Checks.Finite(torque, nameof(torque));
        if (Body == null || Body.BodyType != BodyType.Dynamic || Body.FixedRotation) return;
        float t = torque.Z;
        switch (mode)
        {
            case ForceMode.Force: Body.ApplyTorque(t); break;
            case ForceMode.Acceleration: Body.ApplyTorque(t * CentralInertia()); break;
            case ForceMode.Impulse: Body.ApplyAngularImpulse(t); break;
            default: Body.AngularVelocity += t; break;
        }
    }

    /// <summary>Velocity of the body's material at a world point (its own rotation included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Body != null ? new Vector3(Pose2D.ToNumerics(Body.GetLinearVelocityFromWorldPoint(Pose2D.ToAether(worldPoint))), 0f) : Vector3.Zero;

    /// <summary>
    /// Moves the body by a correction made outside the physics step (the rope solver): its centre of mass to
    /// <paramref name="center"/>, its turn to <paramref name="angle"/>, and adds the velocities that motion implies.
    /// </summary>
    internal void TakeCorrection(Vector2 center, float angle, Vector2 addVelocity, float addTurn)
    {
        var b = Body!;
        var origin = center - Pose2D.Rotate(Pose2D.ToNumerics(b.LocalCenter), angle);
        var at = Pose2D.ToAether(origin);
        b.SetTransformIgnoreContacts(ref at, angle);
        b.LinearVelocity += Pose2D.ToAether(addVelocity);
        if (!b.FixedRotation) b.AngularVelocity += addTurn;
        b.Awake = true;
        PhysicsWorld.WritePose(this, origin, angle);
    }

    /// <summary>Rotational inertia about the centre of mass (kg·units²).</summary>
    internal float CentralInertia() => Body == null ? 0f : Body.Inertia - Body.Mass * Body.LocalCenter.LengthSquared();

    internal Vector2 FreezeAxes(Vector2 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        return v;
    }

    /// <summary>The velocities set while the body was not simulated, handed to a new simulation body.</summary>
    internal (Vector3 Linear, float Angular) PendingVelocity => (_velocity, _angularVelocity);

    /// <summary>Keeps the last velocities when the simulation body goes away, so a re-enabled body moves on.</summary>
    internal void KeepVelocity()
    {
        if (Body == null) return;
        _velocity = new Vector3(Pose2D.ToNumerics(Body.LinearVelocity), 0f);
        _angularVelocity = Body.AngularVelocity;
    }

    protected internal override void OnEnable() => gameObject.Host.GetSystem<PhysicsWorld>().AddRigidbody(this);

    protected internal override void OnDisable() => World?.RemoveRigidbody(this);
}
