using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>One sprite: where it goes under the resources folder, its size in pixels and how it is drawn.</summary>
public sealed record SpriteRecipe(string Path, int Width, int Height, Action<Canvas> Draw)
{
    public Canvas Render()
    {
        var canvas = new Canvas(Width, Height);
        Draw(canvas);
        return canvas;
    }
}
