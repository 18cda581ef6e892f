using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// Base of every collider: a 2D shape in the object's x-y plane (z is only draw depth), sized by the object's
/// world scale. A collider with a <see cref="Rigidbody"/> on its object or a parent moves with that body (its
/// shapes become part of it); without one it is static. A trigger reports overlaps
/// (OnTriggerEnter/Stay/Exit) instead of colliding. The layer comes from the object and decides, through the
/// layer collision table, what it touches and which queries see it. Shape fields may change at any time; the
/// change takes effect at the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports overlaps instead of colliding; default false.</summary>
    public bool isTrigger;

    /// <summary>Friction and bounciness; null uses <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? material;

    internal PhysicsWorld? World;
    internal int Index = -1;
    internal Rigidbody? Owner;
    internal Body? StaticBody;
    internal readonly List<Fixture> Fixtures = new(1);
    internal int SyncedVersion;
    internal Vector3 BuiltScale;
    internal Vector2 BuiltOffset;
    internal float BuiltAngle;
    internal bool BuiltTrigger;
    internal float BuiltFriction;
    internal float BuiltBounciness;
    /// <summary>Pose and body type of the last test of triggers between bodies that are not dynamic; dirty after a build or a layer change.</summary>
    internal nkast.Aether.Physics2D.Common.Transform StillPose;
    internal BodyType StillBodyType;
    internal bool StillDirty = true;
    /// <summary>Set by that test: the collider changed since the test before.</summary>
    internal bool StillMoved = true;

    /// <summary>True while the collider takes part in the physics world (active, enabled, registered).</summary>
    internal bool IsRegistered => Index >= 0;

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => IsRegistered ? Owner : GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the collider's shapes (z from the object's position, no depth); empty when not simulated.</summary>
    public Bounds bounds
    {
        get
        {
            if (Fixtures.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            foreach (var f in Fixtures) ShapeGeometry.Extend(f, ref lo, ref hi);
            float z = transform.position.Z;
            return Bounds.FromMinMax(new Vector3(lo, z), new Vector3(hi, z));
        }
    }

    /// <summary>
    /// The point of the collider nearest to <paramref name="position"/> (in the plane; z kept). A point inside
    /// the collider is returned unchanged; a collider not simulated returns its object's position.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Checks.Finite(position, nameof(position));
        if (Fixtures.Count == 0) return transform.position;
        var p = position.XY();
        float best = float.PositiveInfinity;
        var bestPoint = p;
        foreach (var f in Fixtures)
        {
            float d = ShapeGeometry.Fixture(f, p, out _, out var closest);
            if (d <= 0f) return position;
            if (d < best) { best = d; bestPoint = closest; }
        }
        return new Vector3(bestPoint, position.Z);
    }

    protected internal override void OnEnable() => gameObject.Host.GetSystem<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Gives the collider's shapes (density 1) in <paramref name="frame"/> to <paramref name="shapes"/>; nothing when it has no area.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, ShapeSink shapes);

    /// <summary>True when a shape field differs from what the last build used.</summary>
    internal abstract bool ShapeFieldsChanged();

    /// <summary>Records the shape fields a build used; fails with a clear message on a misuse (NaN, negative size).</summary>
    internal abstract void RememberShapeFields();

    internal float Friction => (material ?? PhysicMaterial.Default).friction;

    internal float Bounciness => (material ?? PhysicMaterial.Default).bounciness;

    internal bool SurfaceChanged() => isTrigger != BuiltTrigger || Friction != BuiltFriction || Bounciness != BuiltBounciness;

    /// <summary>The smallest extent a shape may have; thinner ones (a tween scaling to 0) build no shape.</summary>
    internal const float MinExtent = 1e-3f;

    internal string Describe(string what) => $"{GetType().Name} on \"{(HasOwner ? gameObject.name : "?")}\": {what}";
}
