using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// The scene's directional light: it shines along its object's forward (+z) axis. The first enabled light
/// lights the world; without one a default light shines down and away from the upper left.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;

    /// <summary>Brightness multiplier, 0 or more; default 1.</summary>
    public float intensity = 1f;

    protected internal override void OnEnable() => gameObject.Host.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => gameObject.Host.GetSystem<RenderWorld>().Remove(this);
}
