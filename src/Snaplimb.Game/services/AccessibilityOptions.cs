using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// Puts the player's accessibility settings into effect on the current host: the interface size, reduced
/// motion (no shakes, no pulsing buttons, shorter interface tweens) and high-contrast outlines round the walls
/// the limbs snap to and round the limbs themselves.
/// </summary>
public static class AccessibilityOptions
{
    /// <summary>Interface scale of each size: small, normal, large.</summary>
    public static readonly float[] SCALES = [0.85f, 1f, 1.12f];

    /// <summary>Translation keys of the sizes' names.</summary>
    public static readonly string[] SIZE_NAMES = ["Small", "Normal", "Large"];

    public static void Apply(VLDataManager data)
    {
        var host = EngineHost.Current;
        host.GetSystem<UiSystem>().InterfaceScale = SCALES[data.GetInterfaceSize()];
        host.GetSystem<TweenSystem>().ReducedMotion = data.GetReducedMotion();
        // The layers may not be declared yet (the service hub starts before the game scene): declare them.
        host.GetSystem<RenderWorld>().OutlineLayers = data.GetHighContrast()
            ? (1 << GameLayers.Snappable) | (1 << GameLayers.BodyMember)
            : 0;
    }
}
