using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>Scene-wide lighting of the current host.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface whatever its direction; default a soft grey-blue.</summary>
    public static Color ambientLight
    {
        get => EngineHost.Current.GetSystem<RenderWorld>().AmbientLight;
        set => EngineHost.Current.GetSystem<RenderWorld>().AmbientLight = value;
    }

    /// <summary>Layer mask of the objects drawn with an outline (see <see cref="RenderWorld.OutlineLayers"/>).</summary>
    public static int outlineLayers
    {
        get => EngineHost.Current.GetSystem<RenderWorld>().OutlineLayers;
        set => EngineHost.Current.GetSystem<RenderWorld>().OutlineLayers = value;
    }
}
