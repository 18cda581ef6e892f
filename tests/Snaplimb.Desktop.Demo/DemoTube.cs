/*
 * Keeps an array of points along a sagging curve and offers it to the render world, which holds
 * this tube only while the component is enabled. Awake sizes and first fills the array; each
 * Update reshapes it in place.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Desktop.Demo;

/// <summary>A rope-like tube hanging between two points and swaying: what a rope gives the renderer.</summary>
internal sealed class DemoTube : Behaviour, ITubeRenderable
{
    public Vector3 from;
    public Vector3 to;
    public float sag = 1f;
    public float radius = 0.08f;
    public Color color = Color.white;
    public int points = 20;

    private Vector3[] _points = [];

    public int tubePointCount => _points.Length;
    public Vector3 GetTubePoint(int index) => _points[index];
    public float tubeRadius => radius;
    public Color tubeColor => color;
    public float tubePattern => 0f;
    public Material? tubeMaterial => null;

    protected override void Awake()
    {
        // The size is fixed here: changing points later has no effect.
        _points = new Vector3[points];
        Shape(0f);
    }

    protected override void OnEnable() => EngineHost.Current.GetSystem<RenderWorld>().AddTube(this);

    protected override void OnDisable() => EngineHost.Current.GetSystem<RenderWorld>().RemoveTube(this);

    protected override void Update() => Shape(Time.time);

    private void Shape(float time)
    {
        // The height of from shifts the phase, so tubes at different heights sway out of step.
        float sway = MathF.Sin(time * 1.3f + from.Y) * 0.35f;
        for (int i = 0; i < _points.Length; i++)
        {
            // Runs from 0 to 1 inclusive, which needs at least two points.
            float t = (float)i / (_points.Length - 1);
            // Zero at both ends and 1 halfway, so the ends stay pinned.
            float hang = MathF.Sin(MathF.PI * t);
            _points[i] = Vector3.Lerp(from, to, t) + new Vector3(sway * hang, -sag * hang, 0f);
        }
    }
}
