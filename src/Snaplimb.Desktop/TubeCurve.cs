using System.Numerics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Desktop;

/// <summary>
/// A smooth curve through a tube's points for drawing: a centripetal Catmull-Rom spline (it never loops or
/// overshoots between close points), cut finer where the points turn, so no corner shows at any size, but never
/// into pieces shorter than the drawing asks (a few pixels: a corner that small does not show).
/// </summary>
internal sealed class TubeCurve
{
    /// <summary>Most degrees the drawn curve turns inside one of its pieces (where two meet, a little more).</summary>
    public const float MaxTurnDegrees = 15f;

    /// <summary>Most halvings of one span between two points (so at most 2 × 2^MaxDepth pieces).</summary>
    public const int MaxDepth = 3;

    // Every bent span is halved at least this often, so a gentle bend is drawn round too.
    private const int MinDepth = 1;

    private Vector3[] _points = new Vector3[64];
    private Vector3[] _source = new Vector3[32];
    private float _shortestSquared;

    /// <summary>The curve's points after <see cref="Smooth"/>; the first of them as many as it returned.</summary>
    public Vector3[] Points => _points;

    /// <summary>Fills <see cref="Points"/> with the curve through <paramref name="tube"/>'s points; returns how many.</summary>
    public int Smooth(ITubeRenderable tube, float shortestPiece = 0f)
    {
        int n = tube.tubePointCount;
        if (_source.Length < n) _source = new Vector3[n * 2];
        for (int i = 0; i < n; i++) _source[i] = tube.GetTubePoint(i);
        return Smooth(_source.AsSpan(0, n), shortestPiece);
    }

    /// <summary>
    /// Fills <see cref="Points"/> with the curve through <paramref name="points"/>; returns how many. A piece is
    /// halved only where both halves are at least <paramref name="shortestPiece"/> long.
    /// </summary>
    public int Smooth(ReadOnlySpan<Vector3> points, float shortestPiece = 0f)
    {
        _shortestSquared = shortestPiece * shortestPiece;
        int n = points.Length;
        int count = 0;
        Add(points[0], ref count);
        for (int i = 0; i + 1 < n; i++)
        {
            var p1 = points[i];
            var p2 = points[i + 1];
            // Past the ends the curve continues straight.
            var p0 = i > 0 ? points[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < n ? points[i + 2] : 2f * p2 - p1;
            if (Turn(p0, p1, p2) + Turn(p1, p2, p3) < 0.5f) Add(p2, ref count);
            else Cut(p0, p1, p2, p3, 0f, p1, 1f, p2, 0, ref count);
        }
        return count;
    }

    // Halves the piece from ta to tb until its two halves meet at less than half the greatest turn (the curve
    // gathers its bend near close points, so even cuts would leave corners there); adds the points after ta.
    private void Cut(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float ta, Vector3 a, float tb, Vector3 b, int depth, ref int count)
    {
        float tm = (ta + tb) * 0.5f;
        var m = Centripetal(p0, p1, p2, p3, tm);
        // A cut whose halves would be shorter than the drawing asks is not made: the piece stays whole.
        if (Vector3.DistanceSquared(a, m) < _shortestSquared || Vector3.DistanceSquared(m, b) < _shortestSquared)
        {
            Add(b, ref count);
            return;
        }
        if (depth < MaxDepth && (depth < MinDepth || Turn(a, m, b) > MaxTurnDegrees * 0.5f))
        {
            Cut(p0, p1, p2, p3, ta, a, tm, m, depth + 1, ref count);
            Cut(p0, p1, p2, p3, tm, m, tb, b, depth + 1, ref count);
            return;
        }
        Add(m, ref count);
        Add(b, ref count);
    }

    private void Add(Vector3 p, ref int count)
    {
        if (count == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[count++] = p;
    }

    private static float Turn(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = b - a;
        var v = c - b;
        float lu = u.Length(), lv = v.Length();
        if (lu < 1e-6f || lv < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <summary>The point at <paramref name="t"/> (0 at p1, 1 at p2) of the centripetal Catmull-Rom span p1–p2.</summary>
    public static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = Lerp(p0, p1, t0, t1, u);
        var a2 = Lerp(p1, p2, t1, t2, u);
        var a3 = Lerp(p2, p3, t2, t3, u);
        var b1 = Lerp(a1, a2, t0, t2, u);
        var b2 = Lerp(a2, a3, t1, t3, u);
        return Lerp(b1, b2, t1, t2, u);
    }

    // The square root of the distance, kept off zero so coincident points do not divide by it.
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Lerp(Vector3 a, Vector3 b, float ta, float tb, float t) => a + (b - a) * ((t - ta) / (tb - ta));
}
