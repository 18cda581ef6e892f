namespace Snaplimb;

/// <summary>The game's progress store. One of the six central services every component reaches through the registry.</summary>
public class DataManager : ADataManager
{
}
