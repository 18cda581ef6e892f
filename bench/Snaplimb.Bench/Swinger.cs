using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Bench;

/// <summary>Moves its object sideways on a sine every fixed step, like a tweened anchor.</summary>
public sealed class Swinger : Behaviour
{
    public float amplitude = 1f;
    public float period = 2f;
    private Vector3 _origin;

    protected internal override void Start() => _origin = transform.position;

    protected internal override void FixedUpdate()
        => transform.position = _origin + new Vector3(amplitude * MathF.Sin(Time.time * MathF.Tau / period), 0f, 0f);
}
