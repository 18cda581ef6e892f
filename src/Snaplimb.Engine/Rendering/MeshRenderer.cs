namespace Snaplimb.Engine.Rendering;

/// <summary>Draws the <see cref="MeshFilter"/> of its object with its material; nothing without a filter.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on the same object, or null.</summary>
    public MeshFilter? filter
    {
        get
        {
            if (_filter == null) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }
}
