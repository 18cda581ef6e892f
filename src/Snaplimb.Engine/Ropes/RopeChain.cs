using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
    /// <summary>Share of the stiffest segment added to every pivot (see <see cref="PrepareDamping"/>).</summary>
    private const float Softening = 1e-7f;

    private Vector2[] _n = [];
    private float[] _diag = [];
    private float[] _off = [];
    /// <summary>nⱼ·nⱼ₊₁ of the last position solve (0 for the last segment).</summary>
    private float[] _dot = [];
    private float[] _len = [];
    private float[] _rhs = [];
    private float[] _skip = [];
    private float[] _base = [];
    private float[] _up = [];
    /// <summary>The particles' inverse masses for the step (the held ends' replaced by their bodies' share each solve), and the largest but the last one's.</summary>
    private float[] _w = [];
    private float _heaviest;
    /// <summary>Rows of the system being solved (the segments), and the pivot a row must pass to take a correction.</summary>
    private int _rows;
    private float _limit;

    /// <summary>Rows of the system last prepared.</summary>
    public int RowCount => _rows;

    /// <summary>The rope's ends for the current solve (set by the solver before <see cref="Prepare"/>).</summary>
    public End StartHold, EndHold;

    /// <summary>
    /// The rows of several chains' systems interleaved lane by lane (row j of lane k at j · <see cref="Lanes"/> + k),
    /// so that <see cref="SolveLanes"/> runs them side by side. Rows past a chain's end stay empty.
    /// </summary>
    public sealed class Rows
    {
        public readonly int Lanes = Vector<float>.Count;
        public float[] Base = [], Off = [], Rhs = [], Up = [];
        public readonly float[] Limit = new float[Vector<float>.Count];

        /// <summary>A prepared chain's system into lane <paramref name="lane"/>.</summary>
        public void Load(RopeChain chain, int lane)
        {
            int m = chain._rows;
            if ((uint)lane >= (uint)Lanes || Base.Length < (m - 1) * Lanes + lane + 1) throw new InvalidOperationException("rope chain and rows disagree");
            Limit[lane] = chain._limit;
            for (int j = 0; j < m; j++)
            {
                Base[j * Lanes + lane] = chain._base[j];
                Off[j * Lanes + lane] = chain._off[j];
                Rhs[j * Lanes + lane] = chain._rhs[j];
            }
        }

        /// <summary>Lane <paramref name="lane"/>'s solution (Δλ) back into its chain.</summary>
        public void Unload(RopeChain chain, int lane)
        {
            int m = chain._rows;
            if ((uint)lane >= (uint)Lanes || Rhs.Length < (m - 1) * Lanes + lane + 1) throw new InvalidOperationException("rope chain and rows disagree");
            for (int j = 0; j < m; j++) chain._rhs[j] = Rhs[j * Lanes + lane];
        }

        /// <summary>Room for <paramref name="rows"/> rows in every lane, all empty.</summary>
        public void Clear(int rows)
        {
            int size = rows * Lanes;
            if (Base.Length < size)
            {
                Base = new float[size];
                Off = new float[size];
                Rhs = new float[size];
                Up = new float[size];
            }
            Base.AsSpan(0, size).Fill(float.NaN);
            Off.AsSpan(0, size).Clear();
            Rhs.AsSpan(0, size).Clear();
        }
    }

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
        _dot = new float[m];
        _len = new float[m];
        _rhs = new float[m];
        _skip = new float[m];
        _base = new float[m];
        _up = new float[m];
        _w = new float[particles];
    }

    /// <summary>
    /// The particles' inverse masses for the step's position solves (they change only between steps; call before
    /// the step's first <see cref="Prepare"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Weigh(ReadOnlySpan<float> w, bool vectorPaths)
    {
        int m = w.Length - 1;
        if (w.Length != _w.Length) throw new InvalidOperationException("rope chain and particles disagree");
        w.CopyTo(_w);
        // The largest is the largest in any order.
        float heaviest = 0f;
        int j = 0;
        if (vectorPaths && m >= 4)
        {
            ref float ws = ref MemoryMarshal.GetReference(w);
            var most = Vector128<float>.Zero;
            for (int next = 0; next < m; next = j + 4)
            {
                j = Math.Min(next, m - 4);
                most = Vector128.Max(most, Vector128.LoadUnsafe(ref ws, (nuint)j));
            }
            heaviest = MathF.Max(MathF.Max(most[0], most[1]), MathF.Max(most[2], most[3]));
            j = m;
        }
        for (; j < m; j++)
            if (w[j] > heaviest) heaviest = w[j];
        _heaviest = heaviest;
    }

    /// <summary>
    /// First part of the position solve, which brings every segment to <paramref name="rest"/> softened by
    /// <paramref name="alphaTilde"/> (compliance / h²): the segments' directions and lengths, and the rows of
    /// J M⁻¹ Jᵀ (diagonal wᵢ + wᵢ₊₁, neighbours −wᵢ₊₁ nᵢ·nᵢ₊₁), solved by <see cref="SolvePair"/> or, loaded into
    /// <see cref="Rows"/>, by <see cref="SolveLanes"/>. <see cref="Finish"/> applies the result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prepare(ReadOnlySpan<Vector2> x, ReadOnlySpan<float> w, float rest, float alphaTilde, bool vectorPaths)
    {
        int m = x.Length - 1;
        if ((uint)m > (uint)_n.Length || w.Length != x.Length)
            throw new InvalidOperationException("rope chain and particles disagree");
        _rows = m;
        ref float xf = ref Unsafe.As<Vector2, float>(ref MemoryMarshal.GetReference(x));
        ref float ws = ref MemoryMarshal.GetReference(w);
        ref var n = ref MemoryMarshal.GetArrayDataReference(_n);
        ref float nf = ref Unsafe.As<Vector2, float>(ref n);
        ref float lengths = ref MemoryMarshal.GetArrayDataReference(_len);
        ref float rhs = ref MemoryMarshal.GetArrayDataReference(_rhs);
        ref float skip = ref MemoryMarshal.GetArrayDataReference(_skip);
        ref float diag = ref MemoryMarshal.GetArrayDataReference(_diag);
        ref float off = ref MemoryMarshal.GetArrayDataReference(_off);
        ref float pivots = ref MemoryMarshal.GetArrayDataReference(_base);
        ref float we = ref MemoryMarshal.GetArrayDataReference(_w);

        // Segments: direction, length and distance to rest. One without a direction takes no correction (a NaN
        // pivot fails the pivot test). Four segments at a time on the particles' x-y pairs: the pair swap adds
        // y² to x² (and x² to y²), so every lane does what the scalar loop does. The vector loops below end on
        // four (or eight) that overlap the ones before: those are worked out again from the same inputs, to the
        // same bits.
        int j = 0;
        bool vectors = vectorPaths && m >= 4;
        var swap = Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6);
        if (vectors)
        {
            var restV = Vector256.Create(rest);
            var tinyV = Vector256.Create(1e-9f);
            var nan = Vector256.Create(float.NaN);
            for (int next = 0; next < m; next = j + 4)
            {
                j = Math.Min(next, m - 4);
                var d = Vector256.LoadUnsafe(ref xf, (nuint)(2 * j)) - Vector256.LoadUnsafe(ref xf, (nuint)(2 * j + 2));
                var sq = d * d;
                var len = Vector256.Sqrt(sq + Vector256.Shuffle(sq, swap));
                var tiny = Vector256.LessThan(len, tinyV);
                var nj = Vector256.ConditionalSelect(tiny, Vector256<float>.Zero, d / len);
                nj.StoreUnsafe(ref nf, (nuint)(2 * j));
                var zero = Vector256.Equals(nj, Vector256<float>.Zero);
                zero &= Vector256.Shuffle(zero, swap);
                Evens(len).StoreUnsafe(ref lengths, (nuint)j);
                Evens(Vector256.ConditionalSelect(tiny, Vector256<float>.Zero, restV - len)).StoreUnsafe(ref rhs, (nuint)j);
                Evens(Vector256.ConditionalSelect(zero, nan, Vector256<float>.Zero)).StoreUnsafe(ref skip, (nuint)j);
            }
            j = m;
        }
        for (; j < m; j++)
        {
            var d = Unsafe.As<float, Vector2>(ref Unsafe.Add(ref xf, 2 * j)) - Unsafe.As<float, Vector2>(ref Unsafe.Add(ref xf, 2 * j + 2));
            float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
            Unsafe.Add(ref lengths, j) = len;
            var nj = len < 1e-9f ? Vector2.Zero : d / len;
            Unsafe.Add(ref rhs, j) = len < 1e-9f ? 0f : rest - len;
            Unsafe.Add(ref n, j) = nj;
            Unsafe.Add(ref skip, j) = nj == Vector2.Zero ? float.NaN : 0f;
        }

        // nⱼ·nⱼ₊₁, four at a time: x·x + y·y in each pair's even lane as the scalar loop adds them.
        ref float dots = ref MemoryMarshal.GetArrayDataReference(_dot);
        j = 0;
        if (vectorPaths && m >= 5)
        {
            for (int next = 0; next < m - 1; next = j + 4)
            {
                j = Math.Min(next, m - 5);
                var products = Vector256.LoadUnsafe(ref nf, (nuint)(2 * j)) * Vector256.LoadUnsafe(ref nf, (nuint)(2 * j + 2));
                Evens(products + Vector256.Shuffle(products, swap)).StoreUnsafe(ref dots, (nuint)j);
            }
            j = m - 1;
        }
        for (; j < m - 1; j++)
        {
            var a = Unsafe.Add(ref n, j);
            var b = Unsafe.Add(ref n, j + 1);
            Unsafe.Add(ref dots, j) = a.X * b.X + a.Y * b.Y;
        }
        // The last segment has no neighbour after it.
        Unsafe.Add(ref dots, m - 1) = 0f;

        float wFirst = StartHold.TwoWay ? Effective(StartHold, n) : ws;
        float wLast = EndHold.TwoWay ? Effective(EndHold, Unsafe.Add(ref n, m - 1)) : Unsafe.Add(ref ws, m);
        float soften = Softening * 2f * MathF.Max(_heaviest, MathF.Max(wFirst, wLast));
        _limit = 0.5f * soften;

        // The rows: diagonal wᵢ + wᵢ₊₁ (a held end with its body's share), neighbours −wᵢ₊₁ nᵢ·nᵢ₊₁, and the pivot
        // before elimination (NaN: the segment takes no correction).
        we = wFirst;
        Unsafe.Add(ref we, m) = wLast;
        j = 0;
        if (vectors)
        {
            int width = m >= 8 ? 8 : 4;
            var alphaV = Vector256.Create(alphaTilde);
            var softenV = Vector256.Create(soften);
            var nan = Vector256.Create(float.NaN);
            for (int next = 0; next < m; next = j + width)
            {
                j = Math.Min(next, m - width);
                if (width == 8)
                {
                    var wb = Vector256.LoadUnsafe(ref we, (nuint)(j + 1));
                    var dj = Vector256.LoadUnsafe(ref we, (nuint)j) + wb;
                    dj.StoreUnsafe(ref diag, (nuint)j);
                    (-wb * Vector256.LoadUnsafe(ref dots, (nuint)j)).StoreUnsafe(ref off, (nuint)j);
                    var pivot = dj + alphaV + softenV + Vector256.LoadUnsafe(ref skip, (nuint)j);
                    Vector256.ConditionalSelect(Vector256.LessThanOrEqual(dj, Vector256<float>.Zero), nan, pivot).StoreUnsafe(ref pivots, (nuint)j);
                }
                else
                {
                    var wb = Vector128.LoadUnsafe(ref we, (nuint)(j + 1));
                    var dj = Vector128.LoadUnsafe(ref we, (nuint)j) + wb;
                    dj.StoreUnsafe(ref diag, (nuint)j);
                    (-wb * Vector128.LoadUnsafe(ref dots, (nuint)j)).StoreUnsafe(ref off, (nuint)j);
                    var pivot = dj + alphaV.GetLower() + softenV.GetLower() + Vector128.LoadUnsafe(ref skip, (nuint)j);
                    Vector128.ConditionalSelect(Vector128.LessThanOrEqual(dj, Vector128<float>.Zero), nan.GetLower(), pivot).StoreUnsafe(ref pivots, (nuint)j);
                }
            }
            j = m;
        }
        for (; j < m; j++)
        {
            float wb = Unsafe.Add(ref we, j + 1);
            float dj = Unsafe.Add(ref we, j) + wb;
            Unsafe.Add(ref diag, j) = dj;
            Unsafe.Add(ref off, j) = -wb * Unsafe.Add(ref dots, j);
            Unsafe.Add(ref pivots, j) = dj <= 0f ? float.NaN : dj + alphaTilde + soften + Unsafe.Add(ref skip, j);
        }
        Unsafe.Add(ref off, m - 1) = 0f;
    }

    /// <summary>The even lanes (one per segment of x-y pairs), in order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Evens(Vector256<float> v) => Vector256.Shuffle(v, Vector256.Create(0, 2, 4, 6, 0, 2, 4, 6)).GetLower();

    /// <summary>
    /// The factorisation (Thomas algorithm) and both substitutions for every lane of <paramref name="rows"/> at
    /// once: one chain's steps depend on each other, so chains solved side by side hide each other's division
    /// latency. Each lane gets exactly the arithmetic a chain solved alone gets (see <see cref="PrepareDamping"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SolveLanes(Rows rows, int count)
    {
        var bases = MemoryMarshal.Cast<float, Vector<float>>(rows.Base.AsSpan(0, count * rows.Lanes));
        var offs = MemoryMarshal.Cast<float, Vector<float>>(rows.Off.AsSpan(0, bases.Length * rows.Lanes));
        var rhs = MemoryMarshal.Cast<float, Vector<float>>(rows.Rhs.AsSpan(0, bases.Length * rows.Lanes));
        var ups = MemoryMarshal.Cast<float, Vector<float>>(rows.Up.AsSpan(0, bases.Length * rows.Lanes));
        var limit = new Vector<float>(rows.Limit);
        var prevC = Vector<float>.Zero;
        var prevD = Vector<float>.Zero;
        var prevOff = Vector<float>.Zero;
        for (int j = 0; j < bases.Length; j++)
        {
            var off = offs[j];
            var pivot = bases[j] - prevOff * prevC;
            var ok = Vector.GreaterThan(pivot, limit);
            var inv = Vector<float>.One / pivot;
            prevC = Vector.ConditionalSelect(ok, off * inv, Vector<float>.Zero);
            prevD = Vector.ConditionalSelect(ok, (rhs[j] - prevOff * prevD) * inv, Vector<float>.Zero);
            ups[j] = prevC;
            rhs[j] = prevD;
            prevOff = off;
        }
        var after = bases.Length > 0 ? rhs[^1] : default;
        for (int j = bases.Length - 2; j >= 0; j--) rhs[j] = after = rhs[j] - ups[j] * after;
    }

    /// <summary>
    /// The same solve for one chain, or two side by side, on their own rows (no lanes to fill and read back for so
    /// few): one row of each in turn, so that each hides the other's division latency. Every row gets the
    /// arithmetic of a lane in <see cref="SolveLanes"/>, so the result is the same bit for bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SolvePair(RopeChain a, RopeChain? b)
    {
        b ??= Empty;
        int ma = a._rows, mb = b._rows;
        if (a._base.Length < ma || a._up.Length < ma || b._base.Length < mb || b._up.Length < mb) throw new InvalidOperationException("rope chain rows disagree");
        ref float baseA = ref MemoryMarshal.GetArrayDataReference(a._base);
        ref float offA = ref MemoryMarshal.GetArrayDataReference(a._off);
        ref float rhsA = ref MemoryMarshal.GetArrayDataReference(a._rhs);
        ref float upA = ref MemoryMarshal.GetArrayDataReference(a._up);
        ref float baseB = ref MemoryMarshal.GetArrayDataReference(b._base);
        ref float offB = ref MemoryMarshal.GetArrayDataReference(b._off);
        ref float rhsB = ref MemoryMarshal.GetArrayDataReference(b._rhs);
        ref float upB = ref MemoryMarshal.GetArrayDataReference(b._up);
        float limitA = a._limit, limitB = b._limit;
        float cA = 0f, dA = 0f, prevA = 0f, cB = 0f, dB = 0f, prevB = 0f;
        int both = Math.Min(ma, mb), j = 0;
        for (; j < both; j++)
        {
            (cA, dA) = Eliminate(Unsafe.Add(ref baseA, j), Unsafe.Add(ref offA, j), Unsafe.Add(ref rhsA, j), limitA, prevA, cA, dA);
            (cB, dB) = Eliminate(Unsafe.Add(ref baseB, j), Unsafe.Add(ref offB, j), Unsafe.Add(ref rhsB, j), limitB, prevB, cB, dB);
            Unsafe.Add(ref upA, j) = cA;
            Unsafe.Add(ref rhsA, j) = dA;
            prevA = Unsafe.Add(ref offA, j);
            Unsafe.Add(ref upB, j) = cB;
            Unsafe.Add(ref rhsB, j) = dB;
            prevB = Unsafe.Add(ref offB, j);
        }
        for (int k = j; k < ma; k++)
        {
            (cA, dA) = Eliminate(Unsafe.Add(ref baseA, k), Unsafe.Add(ref offA, k), Unsafe.Add(ref rhsA, k), limitA, prevA, cA, dA);
            Unsafe.Add(ref upA, k) = cA;
            Unsafe.Add(ref rhsA, k) = dA;
            prevA = Unsafe.Add(ref offA, k);
        }
        for (int k = j; k < mb; k++)
        {
            (cB, dB) = Eliminate(Unsafe.Add(ref baseB, k), Unsafe.Add(ref offB, k), Unsafe.Add(ref rhsB, k), limitB, prevB, cB, dB);
            Unsafe.Add(ref upB, k) = cB;
            Unsafe.Add(ref rhsB, k) = dB;
            prevB = Unsafe.Add(ref offB, k);
        }
        // Back substitution from each chain's last row, both in step while both have rows left.
        int ia = ma - 2, ib = mb - 2;
        float afterA = ma > 0 ? Unsafe.Add(ref rhsA, ma - 1) : 0f, afterB = mb > 0 ? Unsafe.Add(ref rhsB, mb - 1) : 0f;
        for (; ia >= 0 && ib >= 0; ia--, ib--)
        {
            Unsafe.Add(ref rhsA, ia) = afterA = Unsafe.Add(ref rhsA, ia) - Unsafe.Add(ref upA, ia) * afterA;
            Unsafe.Add(ref rhsB, ib) = afterB = Unsafe.Add(ref rhsB, ib) - Unsafe.Add(ref upB, ib) * afterB;
        }
        for (; ia >= 0; ia--) Unsafe.Add(ref rhsA, ia) = afterA = Unsafe.Add(ref rhsA, ia) - Unsafe.Add(ref upA, ia) * afterA;
        for (; ib >= 0; ib--) Unsafe.Add(ref rhsB, ib) = afterB = Unsafe.Add(ref rhsB, ib) - Unsafe.Add(ref upB, ib) * afterB;
    }

    /// <summary>A chain with no rows: the partner of a chain solved alone.</summary>
    private static readonly RopeChain Empty = new();

    /// <summary>One row of the forward elimination, as a lane of <see cref="SolveLanes"/> does it: the row's C and D.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (float C, float D) Eliminate(float pivotBase, float off, float rhs, float limit, float prevOff, float prevC, float prevD)
    {
        float pivot = pivotBase - prevOff * prevC;
        float inv = 1f / pivot;
        return pivot > limit ? (off * inv, (rhs - prevOff * prevD) * inv) : (0f, 0f);
    }

    /// <summary>
    /// Last part of the position solve: takes the solved Δλ and moves the particles. Returns the multipliers of
    /// the first and last segments (their force is |λ| / h²).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float First, float Last) Finish(Span<Vector2> x, ReadOnlySpan<float> w, bool vectorPaths)
        => Apply(x, w, limitSideways: true, vectorPaths);

    /// <summary>
    /// Velocity damping, first part: removes the share <paramref name="k"/> of every segment's stretching speed at
    /// once (directions and masses of the last position solve); once solved, <see cref="FinishDamping"/> applies it and the held
    /// ends' share comes back in their <see cref="End.Push"/> as a velocity impulse. Exact, so a heavy body
    /// bouncing on light particles is calmed as well as the particles are.
    /// <para>
    /// A straight rope between two immovable ends has one constraint too many along its line (its length cannot
    /// change), so without compliance the system is singular and the last pivot rounds to zero: an infinite
    /// multiplier, then NaN. Every pivot is therefore softened by a ten-millionth of the stiffest segment (no
    /// visible give), and a pivot that still rounds to nothing takes no correction. The position solve does the
    /// same with its compliance added (<see cref="Prepare"/>).
    /// </para>
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PrepareDamping(ReadOnlySpan<Vector2> v, Vector2 startVelocity, Vector2 endVelocity, float k)
    {
        int m = v.Length - 1;
        if ((uint)m > (uint)_n.Length) throw new InvalidOperationException("rope chain and particles disagree");
        _rows = m;
        var n = _n.AsSpan(0, m);
        var diag = _diag.AsSpan(0, m);
        var v0 = StartHold.TwoWay ? startVelocity : v[0];
        var vLast = EndHold.TwoWay ? endVelocity : v[m];
        float stiffest = 0f;
        for (int j = 0; j < diag.Length; j++) stiffest = MathF.Max(stiffest, diag[j]);
        float soften = Softening * stiffest;
        _limit = 0.5f * soften;
        var pivots = _base.AsSpan(0, m);
        var rhs = _rhs.AsSpan(0, m);
        for (int j = 0; j < diag.Length; j++)
        {
            var a = j == 0 ? v0 : v[j];
            var b = j == m - 1 ? vLast : v[j + 1];
            float dj = diag[j];
            // Both ends immovable or no direction: no correction (NaN fails the pivot test).
            pivots[j] = dj <= 0f || n[j] == Vector2.Zero ? float.NaN : dj + soften;
            rhs[j] = -k * Vector2.Dot(n[j], a - b);
        }
    }

    /// <summary>Velocity damping, last part: the solved result applied to the velocities.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FinishDamping(Span<Vector2> v, ReadOnlySpan<float> w, bool vectorPaths)
        => Apply(v, w, limitSideways: false, vectorPaths);

    private static float Effective(in End e, Vector2 n)
    {
        float armN = e.Arm.X * n.Y - e.Arm.Y * n.X;
        return e.InvMass + e.InvI * armN * armN;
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
    private (float First, float Last) Apply(Span<Vector2> x, ReadOnlySpan<float> w, bool limitSideways, bool vectorPaths)
    {
        int m = x.Length - 1;
        if ((uint)m > (uint)_n.Length || w.Length != x.Length || m != _rows)
            throw new InvalidOperationException("rope chain and particles disagree");
        ref float dl = ref MemoryMarshal.GetArrayDataReference(_rhs);
        ref var n = ref MemoryMarshal.GetArrayDataReference(_n);
        ref float lengths = ref MemoryMarshal.GetArrayDataReference(_len);
        ref var xs = ref MemoryMarshal.GetReference(x);
        ref float ws = ref MemoryMarshal.GetReference(w);
        var before = xs;
        int i = 1;
        if (vectorPaths)
        {
            // Four particles at a time on their x-y pairs. Where the sideways limit may bite for one of them, the
            // four go through the loop below instead (it reads the neighbours before they move, as here).
            ref float nf = ref Unsafe.As<Vector2, float>(ref n);
            ref float xf = ref Unsafe.As<Vector2, float>(ref xs);
            var pairs = Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3);
            var share = Vector128.Create(0.45f);
            for (; i + 4 <= m; i += 4)
            {
                var wi = Vector128.LoadUnsafe(ref ws, (nuint)i);
                var dlHere = Vector128.LoadUnsafe(ref dl, (nuint)i);
                var dlPrev = Vector128.LoadUnsafe(ref dl, (nuint)(i - 1));
                var here = Vector256.LoadUnsafe(ref xf, (nuint)(2 * i));
                if (limitSideways)
                {
                    var a = Vector128.LoadUnsafe(ref lengths, (nuint)(i - 1));
                    var b = Vector128.LoadUnsafe(ref lengths, (nuint)i);
                    var bites = Vector128.GreaterThan(wi * (Vector128.Abs(dlHere) * a + Vector128.Abs(dlPrev) * b), share * a * b);
                    if (bites != Vector128<float>.Zero)
                    {
                        for (int k = i; k < i + 4; k++) before = ApplyOne(ref xs, ref ws, ref n, ref dl, ref lengths, k, before, limitSideways);
                        continue;
                    }
                }
                var nHere = Vector256.LoadUnsafe(ref nf, (nuint)(2 * i));
                var nPrev = Vector256.LoadUnsafe(ref nf, (nuint)(2 * i - 2));
                var w2 = Vector256.Shuffle(Vector256.Create(wi, wi), pairs);
                var dx = w2 * (nHere * Vector256.Shuffle(Vector256.Create(dlHere, dlHere), pairs) - nPrev * Vector256.Shuffle(Vector256.Create(dlPrev, dlPrev), pairs));
                var moved = ~Vector256.Equals(w2, Vector256<float>.Zero);
                Vector256.ConditionalSelect(moved, here + dx, here).StoreUnsafe(ref xf, (nuint)(2 * i));
                before = Vector2.Create(here.GetElement(6), here.GetElement(7));
            }
        }
        for (; i < m; i++) before = ApplyOne(ref xs, ref ws, ref n, ref dl, ref lengths, i, before, limitSideways);
        float dlFirst = dl, dlLast = Unsafe.Add(ref dl, m - 1);
        var pushFirst = n * dlFirst;
        var pushLast = -Unsafe.Add(ref n, m - 1) * dlLast;
        if (StartHold.TwoWay) StartHold.Push = pushFirst;
        else if (ws != 0f) xs += ws * pushFirst;
        if (EndHold.TwoWay) EndHold.Push = pushLast;
        else if (Unsafe.Add(ref ws, m) != 0f) Unsafe.Add(ref xs, m) += Unsafe.Add(ref ws, m) * pushLast;
        return (dlFirst, dlLast);
    }

    /// <summary>Particle <paramref name="i"/>'s correction; returns where it was before (the next one's neighbour).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 ApplyOne(ref Vector2 xs, ref float ws, ref Vector2 n, ref float dl, ref float lengths, int i, Vector2 before, bool limitSideways)
    {
        float wi = Unsafe.Add(ref ws, i);
        ref var xi = ref Unsafe.Add(ref xs, i);
        var here = xi;
        if (wi != 0f)
        {
            float dlHere = Unsafe.Add(ref dl, i), dlPrev = Unsafe.Add(ref dl, i - 1);
            var dx = wi * (Unsafe.Add(ref n, i) * dlHere - Unsafe.Add(ref n, i - 1) * dlPrev);
            // The sideways part is at most wᵢ (|Δλᵢ|/Lᵢ + |Δλᵢ₋₁|/Lᵢ₋₁) times the particle's distance from the line
            // of its neighbours, and the limit bites only above half that distance: below a factor of ½ (0.45
            // for rounding, compared without dividing) the limit cannot change anything and is skipped.
            if (limitSideways)
            {
                float a = Unsafe.Add(ref lengths, i - 1), b = Unsafe.Add(ref lengths, i);
                if (wi * (MathF.Abs(dlHere) * a + MathF.Abs(dlPrev) * b) > 0.45f * a * b) dx = LimitSideways(dx, before, here, Unsafe.Add(ref xs, i + 1));
            }
            xi = here + dx;
        }
        return here;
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
