using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>The layers the game compares by name: walls limb ends snap onto, and the limb ends themselves.</summary>
public static class GameLayers
{
    public const string SNAPPABLE_SURFACE = "Snappable Surface";
    public const string BODY_MEMBER = "BodyMember";

    /// <summary>Index of "Snappable Surface" in the current host's table (defined on first use).</summary>
    public static int Snappable => EngineHost.Current.LayerTable.Ensure(SNAPPABLE_SURFACE);

    /// <summary>Index of "BodyMember" (defined on first use).</summary>
    public static int BodyMember => EngineHost.Current.LayerTable.Ensure(BODY_MEMBER);

    /// <summary>A mask of the named layers, defining those the host does not know yet.</summary>
    public static int Mask(string[] layerNames)
    {
        int mask = 0;
        var table = EngineHost.Current.LayerTable;
        foreach (var name in layerNames) mask |= 1 << table.Ensure(name);
        return mask;
    }
}
