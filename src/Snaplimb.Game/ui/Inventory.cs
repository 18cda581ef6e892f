namespace Snaplimb;

/// <summary>The skin inventory. One of the six central services every component reaches through the registry.</summary>
public class Inventory : VLBehaviour
{
}
