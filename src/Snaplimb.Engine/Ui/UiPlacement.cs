using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// Where an element sits on its canvas: its layout rectangle (in the unscaled space its parent lays it out in)
/// and the map from that space to canvas units (a scale and an offset, from the scales up the chain).
/// </summary>
internal readonly record struct UiPlacement(Rect layout, Vector2 scale, Vector2 offset, Canvas? canvas)
{
    /// <summary>The layout rectangle mapped onto the canvas.</summary>
    public Rect rect => new(offset.X + layout.x * scale.X, offset.Y + layout.y * scale.Y, layout.width * scale.X, layout.height * scale.Y);

    /// <summary>The placement of a child laid out by <paramref name="rt"/> (null: it takes this element's rectangle) with local scale <paramref name="localScale"/>.</summary>
    public UiPlacement Child(RectTransform? rt, Vector2 localScale)
    {
        var childLayout = rt != null ? rt.LocalRect(layout) : layout;
        var pivot = rt != null ? childLayout.PointAt(rt.pivot) : childLayout.center;
        // Scaling about the pivot p: q -> p + k (q - p) in this space, then this space's own map.
        return new UiPlacement(childLayout, scale * localScale, offset + scale * (pivot * (Vector2.One - localScale)), canvas);
    }

    /// <summary>The root placement of a canvas.</summary>
    public static UiPlacement Root(Canvas canvas) => new(canvas.rect, Vector2.One, Vector2.Zero, canvas);

    /// <summary>Computes the placement of <paramref name="t"/> by walking up to its root canvas.</summary>
    public static UiPlacement Of(Transform t)
    {
        var canvas = t.GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas) return Root(canvas);
        var parent = t.parent;
        if (parent == null) return new UiPlacement(default, Vector2.One, Vector2.Zero, null);
        var up = Of(parent);
        return up.Child(t.GetComponent<RectTransform>(), new Vector2(t.localScale.X, t.localScale.Y));
    }
}
