using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// Scrolls a texture while the level plays (a conveyor's belt, a stream of lava). A renderer draws one
/// material, so "material n" of the model is the n-th renderer of the object and its children.
/// </summary>
public class MaterialStream : VLBehaviour
{
    [Configured] private int _materialIndex;
    private Material? _render;
    /// <summary>Texture units per second along u and v.</summary>
    public Vector2 scrollSpeed;

    protected override void Awake()
    {
        base.Awake();
        var renderers = GetComponentsInChildren<Renderer>(true);
        if (_materialIndex >= 0 && _materialIndex < renderers.Length) _render = renderers[_materialIndex].material;
        else Log.Error(name + ": MaterialStream.materialIndex = " + _materialIndex + ": the object and its children have " + renderers.Length + " renderers");
    }

    protected override void Update()
    {
        if (_render == null || Hub.IsAdShowing()) return;
        if (game == null || game.state != Game.States.Playing) return;
        _render.mainTextureOffset = new Vector2(Time.time * scrollSpeed.X, Time.time * scrollSpeed.Y);
    }
}
