/*
 * Turns the object a little each frame and, when bob is not zero, sets its height from a sine
 * around the position it had at Start.
 */
using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Desktop.Demo;

/// <summary>Turns its object about an axis and bobs it up and down.</summary>
internal sealed class DemoSpin : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 30f;
    public float bob;
    public float phase;

    private Vector3 _home;

    protected override void Start() => _home = transform.localPosition;

    protected override void Update()
    {
        // The step multiplies from the left, so axis is read in the parent's space.
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degreesPerSecond * Mathf.Deg2Rad * Time.deltaTime) * transform.localRotation;
        if (bob != 0f) transform.localPosition = _home + new Vector3(0f, bob * MathF.Sin(Time.time * 1.7f + phase), 0f);
    }
}
