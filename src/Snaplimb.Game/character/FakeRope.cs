using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>A cylinder of height 2 along its local y axis, stretched and turned each physics step to span from <see cref="gun"/> to <see cref="trigger"/>.</summary>
public class FakeRope : VLBehaviour
{
    /// <summary>Cross-section of the rope, world units.</summary>
    public const float THICKNESS = 0.2f;

    [Required] public Transform trigger = null!;
    [Required] public Transform gun = null!;

    protected override void FixedUpdate()
    {
        var a = gun.position;
        var b = trigger.position;
        var d = b - a;
        float length = d.Length();
        transform.position = (a + b) / 2f;
        transform.localScale = new Vector3(THICKNESS, length / 2f, THICKNESS);
        // At zero length there is no direction: the rope keeps its last turn.
        if (length < 1e-6f) return;
        transform.rotation = FromTo(Vector3.UnitY, d / length);
    }

    /// <summary>The shortest turn taking unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>, defined for opposite vectors too.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), System.MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
