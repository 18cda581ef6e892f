namespace Snaplimb.Engine.Assets;

/// <summary>Where an asynchronous asset load stands.</summary>
public enum AssetLoadStatus
{
    /// <summary>Not finished yet.</summary>
    None,
    /// <summary>Finished with a usable result.</summary>
    Succeeded,
    /// <summary>Finished without a result; the handle's exception says why.</summary>
    Failed,
}
