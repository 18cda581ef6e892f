namespace Snaplimb;

/// <summary>Marks an object that a search zone with the same <see cref="id"/> must collect.</summary>
public class IdReference : VLBehaviour
{
    public int id;
}
