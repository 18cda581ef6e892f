namespace Snaplimb;

/// <summary>A coin that distributors accept.</summary>
public class CoinGrabbable : GrabbableObject
{
}
