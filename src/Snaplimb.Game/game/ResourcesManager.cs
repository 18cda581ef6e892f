namespace Snaplimb;

/// <summary>The level loader. One of the six central services every component reaches through the registry.</summary>
public class ResourcesManager : AResourcesManager
{
}
