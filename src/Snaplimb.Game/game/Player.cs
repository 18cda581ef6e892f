namespace Snaplimb;

/// <summary>The player spawner. One of the six central services every component reaches through the registry.</summary>
public class Player : VLBehaviour
{
}
