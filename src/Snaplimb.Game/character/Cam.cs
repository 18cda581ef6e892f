namespace Snaplimb;

/// <summary>The camera rig: follows the dragged limbs on scrolling maps, rests on the others.</summary>
public class Cam : VLBehaviour
{
}
