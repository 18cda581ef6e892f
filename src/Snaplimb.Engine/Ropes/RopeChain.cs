using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snaplimb.Engine.Ropes;

/// <summary>
/// One rope's segment constraints solved all at once. A chain's constraints only couple neighbours, so the
/// linearised XPBD system (J M⁻¹ Jᵀ + α̃) Δλ = −C is tridiagonal and its exact solution costs O(n) (Thomas
/// algorithm). Unlike one Gauss-Seidel sweep, the exact solve does not soften when a heavy body hangs on light
/// particles: the rope stretches by its compliance, not by the solver's convergence.
/// <para>
/// A rope end held two-way by a body takes part with the body's inverse mass along the end segment (its
/// inertia included); its correction is returned for the body to take.
/// </para>
/// </summary>
internal sealed class RopeChain
{
    /// <summary>Share of the stiffest segment added to every pivot (see <see cref="Factor"/>).</summary>
    private const float Softening = 1e-7f;

    private Vector2[] _n = [];
    private float[] _diag = [];
    private float[] _off = [];
    private float[] _rhs = [];
    private float[] _c = [];
    private float[] _inv = [];
    private float[] _len = [];

    /// <summary>A two-way held end as the chain sees it (<see cref="TwoWay"/> false: the end particle's own mass).</summary>
    public struct End
    {
        public bool TwoWay;
        public float InvMass, InvI;
        public Vector2 Arm;
        /// <summary>Out: the push (N·s·s, a position impulse) the chain gives the body at this end.</summary>
        public Vector2 Push;
    }

    public void Resize(int particles)
    {
        int m = particles - 1;
        _n = new Vector2[m];
        _diag = new float[m];
        _off = new float[m];
        _rhs = new float[m];
        _c = new float[m];
        _inv = new float[m];
        _len = new float[m];
    }

    /// <summary>
    /// Brings every segment to <paramref name="rest"/> softened by <paramref name="alphaTilde"/> (compliance / h²).
    /// Returns the multipliers of the first and last segments (their force is |λ| / h²).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float First, float Last) SolvePositions(Span<Vector2> x, ReadOnlySpan<float> w, ref End start, ref End end, float rest, float alphaTilde)
    {
        int m = x.Length - 1;
        var n = _n.AsSpan(0, m);
        var rhs = _rhs.AsSpan(0, m);
        var lengths = _len.AsSpan(0, m);
        float heaviest = 0f;
        for (int j = 0; j < m; j++)
        {
            heaviest = MathF.Max(heaviest, w[j]);
            var d = x[j] - x[j + 1];
            float len = d.Length();
            lengths[j] = len;
            if (len < 1e-9f) { n[j] = Vector2.Zero; rhs[j] = 0f; continue; }
            n[j] = d / len;
            rhs[j] = rest - len;
        }
        // J M⁻¹ Jᵀ (diagonal wᵢ + wᵢ₊₁, neighbours −wᵢ₊₁ nᵢ·nᵢ₊₁), its factorisation and the forward sweep in one
        // pass (see Factor and Substitute, which the damping solve uses on the same matrix).
        var diag = _diag.AsSpan(0, m);
        var off = _off.AsSpan(0, m);
        var c = _c.AsSpan(0, m);
        float wFirst = start.TwoWay ? Effective(start, n[0]) : w[0];
        float wLast = end.TwoWay ? Effective(end, n[m - 1]) : w[m];
        float soften = Softening * 2f * MathF.Max(heaviest, MathF.Max(wFirst, wLast));
        float prevC = 0f, prevD = 0f, prevOff = 0f;
        for (int j = 0; j < m; j++)
        {
            float wa = j == 0 ? wFirst : w[j];
            float wb = j == m - 1 ? wLast : w[j + 1];
            float dj = wa + wb;
            float offJ = j + 1 < m ? -wb * Vector2.Dot(n[j], n[j + 1]) : 0f;
            diag[j] = dj;
            off[j] = offJ;
            float pivot = dj + alphaTilde + soften - prevOff * prevC;
            if (dj <= 0f || n[j] == Vector2.Zero || !(pivot > 0.5f * soften))
            {
                c[j] = rhs[j] = prevC = prevD = 0f;
            }
            else
            {
                float inv = 1f / pivot;
                c[j] = prevC = offJ * inv;
                rhs[j] = prevD = (rhs[j] - prevOff * prevD) * inv;
            }
            prevOff = offJ;
        }
        for (int j = m - 2; j >= 0; j--) rhs[j] -= c[j] * rhs[j + 1];
        Apply(x, w, ref start, ref end, m, limitSideways: true);
        return (rhs[0], rhs[m - 1]);
    }

    /// <summary>
    /// Removes the share <paramref name="k"/> of every segment's stretching speed at once (directions and masses
    /// of the last position solve); the held ends' share comes back in their <see cref="End.Push"/> as a velocity
    /// impulse. Exact, so a heavy body bouncing on light particles is calmed as well as the particles are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DampVelocities(Span<Vector2> v, ReadOnlySpan<float> w, ref End start, ref End end, Vector2 startVelocity, Vector2 endVelocity, float k)
    {
        int m = v.Length - 1;
        var n = _n.AsSpan(0, m);
        var rhs = _rhs.AsSpan(0, m);
        var v0 = start.TwoWay ? startVelocity : v[0];
        var vLast = end.TwoWay ? endVelocity : v[m];
        for (int j = 0; j < m; j++)
        {
            var a = j == 0 ? v0 : v[j];
            var b = j == m - 1 ? vLast : v[j + 1];
            rhs[j] = -k * Vector2.Dot(n[j], a - b);
        }
        Factor(0f, m);
        Substitute(m);
        Apply(v, w, ref start, ref end, m, limitSideways: false);
    }

    private static float Effective(in End e, Vector2 n)
    {
        float armN = e.Arm.X * n.Y - e.Arm.Y * n.X;
        return e.InvMass + e.InvI * armN * armN;
    }

    /// <summary>
    /// LU factorisation (Thomas algorithm) of (diag + alphaTilde, off): the upper factors and the pivots' inverses.
    /// <para>
    /// A straight rope between two immovable ends has one constraint too many along its line (its length cannot
    /// change), so without compliance the system is singular and the last pivot rounds to zero: an infinite
    /// multiplier, then NaN. Every pivot is therefore softened by a ten-millionth of the stiffest segment (no
    /// visible give), and a pivot that still rounds to nothing takes no correction.
    /// </para>
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Factor(float alphaTilde, int m)
    {
        var n = _n.AsSpan(0, m);
        var diag = _diag.AsSpan(0, m);
        var off = _off.AsSpan(0, m);
        var c = _c.AsSpan(0, m);
        var inv = _inv.AsSpan(0, m);
        float stiffest = 0f;
        for (int j = 0; j < m; j++) stiffest = MathF.Max(stiffest, diag[j]);
        float soften = Softening * stiffest;
        float prevC = 0f, prevOff = 0f;
        for (int j = 0; j < m; j++)
        {
            float b = diag[j] + alphaTilde + soften;
            float pivot = b - prevOff * prevC;
            if (diag[j] <= 0f || n[j] == Vector2.Zero || !(pivot > 0.5f * soften))
            {
                // Both ends immovable, no direction, or nothing left to move: this segment takes no correction.
                c[j] = inv[j] = prevC = 0f;
            }
            else
            {
                inv[j] = 1f / pivot;
                c[j] = prevC = off[j] * inv[j];
            }
            prevOff = off[j];
        }
    }

    /// <summary>Solves the factorised system for the right-hand side in place (it becomes Δλ).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Substitute(int m)
    {
        var off = _off.AsSpan(0, m);
        var rhs = _rhs.AsSpan(0, m);
        var c = _c.AsSpan(0, m);
        var inv = _inv.AsSpan(0, m);
        float prevD = 0f, prevOff = 0f;
        for (int j = 0; j < m; j++)
        {
            rhs[j] = prevD = (rhs[j] - prevOff * prevD) * inv[j];
            prevOff = off[j];
        }
        for (int j = m - 2; j >= 0; j--) rhs[j] -= c[j] * rhs[j + 1];
    }

    /// <summary>
    /// Δxᵢ = wᵢ (nᵢ Δλᵢ − nᵢ₋₁ Δλᵢ₋₁); held ends report theirs as a push for their body.
    /// <para>
    /// Positions (<paramref name="limitSideways"/>): the linearised solve leaves out the stiffness tension gives
    /// across the rope, so under a high tension (w·|Δλ|/L above ¼) the sideways correction of a kink overshoots
    /// the line of its neighbours and a zigzag grows every substep. The sideways part of each particle's
    /// correction is therefore held to half its distance from that line; the correction along the rope stays
    /// whole, so the rope still carries any load. A very taut rope then straightens a little slower instead of
    /// shaking.
    /// </para>
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(Span<Vector2> x, ReadOnlySpan<float> w, ref End start, ref End end, int m, bool limitSideways)
    {
        var n = _n.AsSpan(0, m);
        var dl = _rhs.AsSpan(0, m);
        var lengths = _len.AsSpan(0, m);
        var before = limitSideways ? x[0] : default;
        for (int i = 1; i < m; i++)
        {
            float wi = w[i];
            var here = x[i];
            if (wi != 0f)
            {
                var dx = wi * (n[i] * dl[i] - n[i - 1] * dl[i - 1]);
                // The sideways part is at most wᵢ (|Δλᵢ|/Lᵢ + |Δλᵢ₋₁|/Lᵢ₋₁) times the particle's distance from the line
                // of its neighbours, and the limit bites only above half that distance: below a factor of ½ (0.45
                // for rounding, compared without dividing) the limit cannot change anything and is skipped.
                if (limitSideways)
                {
                    float a = lengths[i - 1], b = lengths[i];
                    if (wi * (MathF.Abs(dl[i]) * a + MathF.Abs(dl[i - 1]) * b) > 0.45f * a * b) dx = LimitSideways(dx, before, here, x[i + 1]);
                }
                x[i] = here + dx;
            }
            before = here;
        }
        var pushFirst = n[0] * dl[0];
        var pushLast = -n[m - 1] * dl[m - 1];
        if (start.TwoWay) start.Push = pushFirst;
        else if (w[0] != 0f) x[0] += w[0] * pushFirst;
        if (end.TwoWay) end.Push = pushLast;
        else if (w[m] != 0f) x[m] += w[m] * pushLast;
    }

    private static Vector2 LimitSideways(Vector2 dx, Vector2 previous, Vector2 here, Vector2 next)
    {
        var chord = next - previous;
        float chordLength2 = chord.LengthSquared();
        if (chordLength2 < 1e-18f) return dx;
        float inv = 1f / chordLength2;
        var offset = here - previous;
        offset -= chord * (Vector2.Dot(offset, chord) * inv);
        var along = chord * (Vector2.Dot(dx, chord) * inv);
        var side = dx - along;
        // Only a correction back towards the line can overshoot it.
        if (Vector2.Dot(side, offset) >= 0f) return dx;
        float limit2 = 0.25f * offset.LengthSquared();
        float side2 = side.LengthSquared();
        return side2 > limit2 ? along + side * MathF.Sqrt(limit2 / side2) : dx;
    }
}
