namespace Snaplimb;

/// <summary>A key: carried to the lock whose id it matches, which uses it up.</summary>
public class KeyGrabbable : GrabbableObject
{
    /// <summary>The lock this key opens.</summary>
    public int keyID;
    /// <summary>True once a lock has consumed the key.</summary>
    public bool isUsed;
}
