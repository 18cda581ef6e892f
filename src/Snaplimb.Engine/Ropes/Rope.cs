using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ropes;

/// <summary>
/// A chain of particles simulated by the host's <see cref="RopeSolver"/> (x-y plane; drawn at the object's z).
/// When the rope becomes active its particles are laid evenly from <see cref="startPoint"/> to
/// <see cref="endPoint"/> (local to the object); from then on they live in world space and the object's
/// transform no longer moves them. Ends are held by <see cref="RopeAttachment"/>s on the same object.
/// Settings are read at every rope step, except <see cref="particleCount"/> and the two points, which are read
/// when the rope becomes active.
/// <para>
/// The rope is elastic: under a tension T it lengthens by <see cref="stretchCompliance"/> · T ·
/// <see cref="restLength"/>, whatever its particle count or the solver's substeps. For drawing, read <see cref="particlePositions"/>,
/// <see cref="thickness"/>, <see cref="color"/>, <see cref="patternStrength"/> and <see cref="material"/>; while enabled the rope is one of
/// the render world's tubes.
/// </para>
/// </summary>
public sealed class Rope : Behaviour, ITubeRenderable
{
    /// <summary>Number of particles, at least 2; default 20.</summary>
    public int particleCount = 20;

    /// <summary>Where the first particle is laid, in the object's local space; default (0, 0, 0).</summary>
    public Vector3 startPoint;

    /// <summary>Where the last particle is laid, in the object's local space; default (0, −2, 0).</summary>
    public Vector3 endPoint = new(0f, -2f, 0f);

    /// <summary>Length at rest in world units; 0 (default) takes the laid-out length when the rope becomes active.</summary>
    public float restLength;

    /// <summary>Mass of each particle in kg; default 0.01.</summary>
    public float particleMass = 0.01f;

    /// <summary>Collision radius of the particles in world units; default 0.05.</summary>
    public float radius = 0.05f;

    /// <summary>Strain per newton of tension (1/N): 0 is inextensible. Default 0.01 (a 1 kg weight stretches the rope by 10 %).</summary>
    public float stretchCompliance = 0.01f;

    /// <summary>
    /// Rate (per second) at which the rope's lengthening or shortening speed dies away: a dashpot along the rope
    /// that calms a body bouncing on it without slowing its swing. 0 and up; default 15.
    /// </summary>
    public float stretchDamping = 15f;

    /// <summary>Share of particle velocity lost per second (air drag), 0 and up; default 0.5.</summary>
    public float damping = 0.5f;

    /// <summary>
    /// Most speed (units/s) a constraint correction may hand a particle in one substep; keeps a released,
    /// stretched rope from snapping back violently. Default 6.
    /// </summary>
    public float maxCorrectionSpeed = 6f;

    /// <summary>Friction of particles sliding on colliders (combined as √(rope · collider)); default 0.3.</summary>
    public float friction = 0.3f;

    /// <summary>
    /// Layers whose colliders the particles collide with and report; default all. Of these, only the layers that
    /// the rope's own layer touches in the layer collision table count, as for its bodies: a layer set to pass
    /// through everything but walls passes through the ropes too.
    /// </summary>
    public int collisionMask = -1;

    /// <summary>The layers the particles meet: <see cref="collisionMask"/> and the layer collision table's row of the rope's layer.</summary>
    internal int LayersMet(PhysicsWorld physics) => collisionMask & physics.GetLayerCollisionMask(gameObject.layer);

    /// <summary>Gap (units) under which a particle near a collider is reported as a contact; default 0.05.</summary>
    public float contactOffset = 0.05f;

    /// <summary>Scales the drawn tube's radius (not the collision radius); default 1.</summary>
    public float thicknessScale = 1f;

    /// <summary>Tint of the drawn tube; default white.</summary>
    public Color color = Color.white;

    /// <summary>Size of the beads drawn along the tube, 0 (a plain tube, default) to 1 (the largest beads).</summary>
    public float patternStrength;

    /// <summary>Material of the drawn tube (its colour tints <see cref="color"/>); null draws with <see cref="color"/> only.</summary>
    public Material? material;

    internal Vector2[] X = [];
    internal Vector2[] Prev = [];
    internal Vector2[] V = [];
    internal float[] W = [];
    internal float InverseMass;
    internal float FirstSegmentForce;
    internal float LastSegmentForce;
    internal RopeSolver? Solver;
    internal readonly RopeChain Chain = new();
    internal int StartPin = -1;
    internal int EndPin = -1;

    /// <summary>The solver that simulates this rope while it is active.</summary>
    public RopeSolver? solver => Solver;

    /// <summary>Particles being simulated (0 while the rope is inactive).</summary>
    public int activeParticleCount => X.Length;

    /// <summary>Particle positions in world x-y, first to last (valid until the next rope step).</summary>
    public ReadOnlySpan<Vector2> particlePositions => X;

    /// <summary>Radius of the drawn tube: <see cref="radius"/> × <see cref="thicknessScale"/>.</summary>
    public float thickness => radius * thicknessScale;

    /// <summary>Current length: the sum of the segment lengths, in world units.</summary>
    public float CalculateLength()
    {
        float sum = 0f;
        for (int i = 1; i < X.Length; i++) sum += Vector2.Distance(X[i - 1], X[i]);
        return sum;
    }

    /// <summary>World position of particle <paramref name="index"/>, at the object's depth.</summary>
    public Vector3 GetParticlePosition(int index) => new(X[CheckIndex(index)], transform.position.Z);

    /// <summary>Velocity of particle <paramref name="index"/> in units/s.</summary>
    public Vector3 GetParticleVelocity(int index) => new(V[CheckIndex(index)], 0f);

    /// <summary>Moves particle <paramref name="index"/> (teleport: its velocity is kept).</summary>
    public void SetParticlePosition(int index, Vector3 position)
    {
        Checks.Finite(position, nameof(position));
        X[CheckIndex(index)] = position.XY();
        Prev[index] = X[index];
    }

    /// <summary>Copies the particle positions (at the object's depth) into <paramref name="destination"/>; returns how many.</summary>
    public int CopyParticlePositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, X.Length);
        float z = transform.position.Z;
        for (int i = 0; i < n; i++) destination[i] = new Vector3(X[i], z);
        return n;
    }

    /// <summary>Lays the particles out again from the start to the end point, at rest.</summary>
    public void ResetParticles()
    {
        if (X.Length == 0) return;
        var a = transform.TransformPoint(startPoint).XY();
        var b = transform.TransformPoint(endPoint).XY();
        for (int i = 0; i < X.Length; i++)
        {
            X[i] = Mathf.LerpUnclamped(a, b, i / (float)(X.Length - 1));
            Prev[i] = X[i];
            V[i] = Vector2.Zero;
        }
    }

    /// <summary>
    /// Lays the particles at rest from <paramref name="from"/> to <paramref name="to"/> (world x-y) the way the rope
    /// would hang there: straight when the ends are at least <see cref="restLength"/> apart, else sagging downward
    /// in an arc of the rest length, the particles evenly spaced along it (so nothing is squeezed that would spring
    /// out in zig-zags).
    /// </summary>
    public void LayRelaxed(Vector3 from, Vector3 to)
    {
        int n = X.Length;
        if (n == 0) return;
        Checks.Finite(from, nameof(from));
        Checks.Finite(to, nameof(to));
        var a = from.XY();
        var b = to.XY();
        var chord = b - a;
        float distance = chord.Length();
        // Sag across the chord, on the side gravity pulls toward (straight down for a level chord).
        var across = distance > 1e-6f ? new Vector2(chord.Y, -chord.X) / distance : -Vector2.UnitY;
        if (across.Y > 0f) across = -across;
        float sag = distance < restLength ? SagFor(distance, restLength) : 0f;
        LayArc(a, chord, across, sag);
        // An arc that would dip into a wall (a leg over the floor) is laid straight instead.
        if (sag > 0f && ArcTouchesColliders()) LayArc(a, chord, across, 0f);
    }

    private void LayArc(Vector2 a, Vector2 chord, Vector2 across, float sag)
    {
        int n = X.Length;
        Span<Vector2> arc = stackalloc Vector2[LAY_SAMPLES + 1];
        Span<float> along = stackalloc float[LAY_SAMPLES + 1];
        for (int k = 0; k <= LAY_SAMPLES; k++)
        {
            float t = k / (float)LAY_SAMPLES;
            arc[k] = a + chord * t + across * (4f * sag * t * (1f - t));
            along[k] = k == 0 ? 0f : along[k - 1] + Vector2.Distance(arc[k - 1], arc[k]);
        }
        float total = along[LAY_SAMPLES];
        int j = 0;
        for (int i = 0; i < n; i++)
        {
            float want = total * i / (n - 1);
            while (j < LAY_SAMPLES - 1 && along[j + 1] < want) j++;
            float span = along[j + 1] - along[j];
            float f = span > 1e-9f ? Math.Clamp((want - along[j]) / span, 0f, 1f) : 0f;
            // Written out: the library's Lerp fuses multiply-adds on some processors only, and laying must be the same everywhere.
            X[i] = arc[j] + (arc[j + 1] - arc[j]) * f;
            Prev[i] = X[i];
            V[i] = Vector2.Zero;
        }
    }

    private bool ArcTouchesColliders()
    {
        var physics = gameObject.Host.FindSystem<PhysicsWorld>();
        if (physics == null) return false;
        float z = transform.position.Z;
        for (int i = 1; i + 1 < X.Length; i++)
            if (physics.CheckSphere(new Vector3(X[i], z), radius, LayersMet(physics), includeTriggers: false)) return true;
        return false;
    }

    private const int LAY_SAMPLES = 48;

    // The depth of a parabola over a chord of length d whose arc is length l (found by halving; an arc over a
    // short chord is nearly a fold, so the depth is at most l / 2).
    private static float SagFor(float d, float l)
    {
        float lo = 0f, hi = l * 0.5f;
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (ParabolaLength(d, mid) < l) lo = mid;
            else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }

    private static float ParabolaLength(float d, float h)
    {
        const int steps = 32;
        float sum = 0f;
        var prev = Vector2.Zero;
        for (int k = 1; k <= steps; k++)
        {
            float t = k / (float)steps;
            var p = new Vector2(d * t, 4f * h * t * (1f - t));
            sum += Vector2.Distance(prev, p);
            prev = p;
        }
        return sum;
    }

    /// <summary>Builds the particles (the solver calls it when the rope becomes active).</summary>
    internal void Load()
    {
        if (particleCount < 2) throw new InvalidOperationException($"Rope on \"{gameObject.name}\": particleCount must be at least 2, got {particleCount}");
        Checks.Finite(startPoint, nameof(startPoint));
        Checks.Finite(endPoint, nameof(endPoint));
        X = new Vector2[particleCount];
        Prev = new Vector2[particleCount];
        V = new Vector2[particleCount];
        W = new float[particleCount];
        Chain.Resize(particleCount);
        StartPin = EndPin = -1;
        ResetParticles();
        if (restLength <= 0f) restLength = Vector2.Distance(X[0], X[^1]);
        FirstSegmentForce = LastSegmentForce = 0f;
        Validate();
        Array.Fill(W, InverseMass);
    }

    internal void Unload()
    {
        X = Prev = V = [];
        W = [];
    }

    /// <summary>Checks the settings the solver reads every step; fails with a clear message on a misuse.</summary>
    internal void Validate()
    {
        if (!(particleMass > 0f) || !float.IsFinite(particleMass)) throw Bad("particleMass must be positive", particleMass);
        if (!(restLength > 0f) || !float.IsFinite(restLength)) throw Bad("restLength must be positive", restLength);
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw Bad("radius must be zero or more", radius);
        if (!(stretchCompliance >= 0f) || !float.IsFinite(stretchCompliance)) throw Bad("stretchCompliance must be zero or more", stretchCompliance);
        if (!(damping >= 0f) || !float.IsFinite(damping)) throw Bad("damping must be zero or more", damping);
        if (!(stretchDamping >= 0f) || !float.IsFinite(stretchDamping)) throw Bad("stretchDamping must be zero or more", stretchDamping);
        if (!(maxCorrectionSpeed > 0f)) throw Bad("maxCorrectionSpeed must be positive", maxCorrectionSpeed);
        if (!(friction >= 0f) || !float.IsFinite(friction)) throw Bad("friction must be zero or more", friction);
        if (!(contactOffset >= 0f) || !float.IsFinite(contactOffset)) throw Bad("contactOffset must be zero or more", contactOffset);
        InverseMass = 1f / particleMass;
    }

    private InvalidOperationException Bad(string what, float value) => new($"Rope on \"{gameObject.name}\": {what}, got {value}");

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)X.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"the rope has {X.Length} particles");
        return index;
    }

    int ITubeRenderable.tubePointCount => X.Length;

    Vector3 ITubeRenderable.GetTubePoint(int index) => GetParticlePosition(index);

    float ITubeRenderable.tubeRadius => thickness;

    Color ITubeRenderable.tubeColor => color;

    Material? ITubeRenderable.tubeMaterial => material;

    float ITubeRenderable.tubePattern => patternStrength;

    protected internal override void OnEnable()
    {
        gameObject.Host.GetSystem<RopeSolver>().AddRope(this);
        gameObject.Host.GetSystem<RenderWorld>().AddTube(this);
    }

    protected internal override void OnDisable()
    {
        gameObject.Host.FindSystem<RenderWorld>()?.RemoveTube(this);
        Solver?.RemoveRope(this);
    }
}
