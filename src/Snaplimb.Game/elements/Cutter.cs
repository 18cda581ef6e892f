using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>A cutting edge: it lights the flammables it touches (a thread starts burning) and breaks the breakables.</summary>
public class Cutter : VLBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var f = other.GetComponent<Flamable>();
        if (f != null)
        {
            f.Activate();
            return;
        }
        var d = other.GetComponent<Destructible>();
        if (d != null) d.DestroyedBehaviour();
    }
}
