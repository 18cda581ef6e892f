namespace Snaplimb;

/// <summary>The service hub: one instance for the whole run, reached by every component.</summary>
public class VLManager : BaseManager
{
    public static VLManager? instance { get; protected set; }

    /// <summary>The configuration record, set on the hub's template.</summary>
    public VLConfig vlConfig = new();
}
