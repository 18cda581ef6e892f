namespace Snaplimb;

/// <summary>The game state machine. One of the six central services every component reaches through the registry.</summary>
public class Game : VLBehaviour
{
}
