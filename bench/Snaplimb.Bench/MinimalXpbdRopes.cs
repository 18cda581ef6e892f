using System.Numerics;

namespace Snaplimb.Bench;

/// <summary>
/// The reference kernel the solver is measured against: the plainest XPBD rope (one Gauss-Seidel sweep of the
/// segment constraints per substep, gravity, a floor plane, velocities from positions), on flat arrays, for the
/// same scene: ropes of particles from a swinging anchor to a 1 kg head on 10 g particles, 8 substeps.
/// </summary>
public sealed class MinimalXpbdRopes
{
    private readonly int _ropes;
    private readonly int _particles;
    private readonly Vector2[] _x;
    private readonly Vector2[] _prev;
    private readonly Vector2[] _v;
    private readonly float[] _w;
    private readonly float[] _anchorX;
    private readonly float _rest;
    private readonly float _compliance;
    private readonly float _radius;
    private float _time;

    public MinimalXpbdRopes(int ropes, int particles, float length, float anchorHeight, float compliance = 0.01f, float radius = 0.05f)
    {
        _ropes = ropes;
        _particles = particles;
        _rest = length / (particles - 1);
        _compliance = compliance * _rest;
        _radius = radius;
        int n = ropes * particles;
        _x = new Vector2[n];
        _prev = new Vector2[n];
        _v = new Vector2[n];
        _w = new float[n];
        _anchorX = new float[ropes];
        for (int r = 0; r < ropes; r++)
        {
            float x = (r - ropes / 2) * 3f;
            _anchorX[r] = x;
            for (int i = 0; i < particles; i++)
            {
                int k = r * particles + i;
                _x[k] = new Vector2(x, anchorHeight - i * _rest);
                _w[k] = i == 0 ? 0f : i == particles - 1 ? 1f : 100f;
            }
        }
    }

    public int Substeps { get; init; } = 8;

    /// <summary>Rest length over the current length of rope 0 (for a sanity check of the kernel).</summary>
    public float Stretch()
    {
        float sum = 0f;
        for (int i = 1; i < _particles; i++) sum += Vector2.Distance(_x[i - 1], _x[i]);
        return sum / (_rest * (_particles - 1));
    }

    public void Step(float dt)
    {
        _time += dt;
        int subs = Substeps;
        float h = dt / subs;
        float alphaTilde = _compliance / (h * h);
        var g = new Vector2(0f, -9.81f) * h;
        float keep = 1f - 0.5f * h;
        for (int r = 0; r < _ropes; r++) _x[r * _particles] = new Vector2(_anchorX[r] + MathF.Sin(_time * MathF.Tau / 2f), _x[r * _particles].Y);
        for (int s = 0; s < subs; s++)
        {
            for (int k = 0; k < _x.Length; k++)
            {
                _prev[k] = _x[k];
                if (_w[k] == 0f) continue;
                _v[k] = (_v[k] + g) * keep;
                _x[k] += _v[k] * h;
            }
            for (int r = 0; r < _ropes; r++)
            {
                int start = r * _particles;
                for (int i = start; i < start + _particles - 1; i++)
                {
                    var d = _x[i] - _x[i + 1];
                    float len = d.Length();
                    float wSum = _w[i] + _w[i + 1];
                    if (len < 1e-9f || wSum == 0f) continue;
                    float dl = (_rest - len) / (wSum + alphaTilde);
                    var n = d / len;
                    _x[i] += n * (dl * _w[i]);
                    _x[i + 1] -= n * (dl * _w[i + 1]);
                }
            }
            for (int k = 0; k < _x.Length; k++)
            {
                if (_x[k].Y < _radius) _x[k].Y = _radius;
                _v[k] = (_x[k] - _prev[k]) / h;
            }
        }
    }
}
