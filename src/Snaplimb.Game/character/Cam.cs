using System.Numerics;
using Snaplimb.Engine.Constraints;

namespace Snaplimb;

/// <summary>The camera rig: follows the dragged limbs on scrolling maps, rests on the others.</summary>
public class Cam : VLBehaviour
{
    /// <summary>The follow constraint: sources 0 to 3 are the right hand, left hand, right foot and left foot.</summary>
    public PositionConstraint? cameraScrolling;

    /// <summary>Binds the current character's limb ends to sources 0 to 3, keeping their weights, and starts following.</summary>
    public void ActivateScrolling()
    {
        var c = player.character;
        if (cameraScrolling == null || c == null) return;
        Bind(0, c.rightHand);
        Bind(1, c.leftHand);
        Bind(2, c.rightFoot);
        Bind(3, c.leftFoot);
        cameraScrolling.enabled = true;
    }

    private void Bind(int index, ABodyMember? limb)
    {
        var source = cameraScrolling!.GetSource(index);
        source.sourceTransform = limb != null ? limb.transform : null;
        cameraScrolling.SetSource(index, source);
    }

    /// <summary>Stops following and puts the rig at the origin.</summary>
    public void ResetCamera()
    {
        if (cameraScrolling != null) cameraScrolling.enabled = false;
        transform.position = Vector3.Zero;
    }
}
