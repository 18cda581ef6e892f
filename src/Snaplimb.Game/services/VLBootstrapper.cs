using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>Creates the service hub before the game scene loads; the game's start calls it once.</summary>
public static class VLBootstrapper
{
    /// <summary>The hub's template, under the built-in resources.</summary>
    public const string HUB_TEMPLATE = "VLManager";

    /// <summary>
    /// Loads the template "VLManager", creates the hub from it and keeps it across scene loads. Returns the hub's
    /// object (a second call leaves the first hub and returns it).
    /// </summary>
    public static GameObject ExecuteVLManager()
    {
        if (VLManager.instance != null) return VLManager.instance.gameObject;
        TypeRegistry.Register(typeof(VLManager).Assembly);
        return ExecuteVLManager(TemplateLoader.Current.Load(HUB_TEMPLATE).Prototype);
    }

    /// <summary>Creates the hub from <paramref name="template"/> (a hub built elsewhere, as tests do) and keeps it across scene loads.</summary>
    public static GameObject ExecuteVLManager(GameObject template)
    {
        var hub = EngineObject.Instantiate(template);
        // A hub already running removes the new copy as it wakes.
        if (hub == null) return VLManager.instance!.gameObject;
        hub.name = template.name;
        EngineHost.Current.DontDestroyOnLoad(hub);
        return hub;
    }
}
