using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. A renderer is on the window's render list while it is active and
/// enabled. A renderer draws with one material: a model whose parts look different (a pipe with a scrolling
/// band) puts each part on a child object with a renderer of its own, and code that names "material n" of a
/// model takes the n-th renderer of the object and its children, in hierarchy order.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The material as configured, shared with every renderer naming it; null draws white.</summary>
    public Material? sharedMaterial;

    /// <summary>Draw order among transparent things of one render queue, lower first; default 0.</summary>
    public int sortingOrder;

    private bool _ownsMaterial;

    // Only the engine's renderers: the window knows how to draw each of them.
    private protected Renderer() { }

    /// <summary>
    /// This renderer's own material: on first use a copy of <see cref="sharedMaterial"/> is made so changes
    /// touch this renderer only. Setting it replaces the material.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial is null ? new Material(name) : new Material(sharedMaterial);
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterial = true;
        }
    }

    protected internal sealed override void OnEnable() => gameObject.Host.GetSystem<RenderWorld>().Add(this);

    protected internal sealed override void OnDisable() => gameObject.Host.GetSystem<RenderWorld>().Remove(this);
}
