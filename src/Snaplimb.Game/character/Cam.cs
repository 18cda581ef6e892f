namespace Snaplimb;

/// <summary>The play camera rig. One of the six central services every component reaches through the registry.</summary>
public class Cam : VLBehaviour
{
}
