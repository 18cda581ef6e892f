using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// The placement of a UI element inside its parent element's rectangle, in canvas units: the anchors pick a
/// point or an area of the parent (0..1 of its width and height), <see cref="anchoredPosition"/> moves the
/// element's pivot from the anchors' reference point, <see cref="sizeDelta"/> is its size beyond the anchor
/// area. The object's transform scale (x, y) scales the element and its children about its pivot; its z
/// rotation turns the drawing (hit tests ignore rotation). The transform's position is not used by layout.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The element's own origin in 0..1 of its rectangle; scale and rotation happen about it.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Pivot position relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchor area, in canvas units (with both anchors at one point: the size).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Stretches over the whole parent.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rectangle in its parent's layout space, before its own scale.</summary>
    public Rect LocalRect(Rect parent)
    {
        var aMin = parent.PointAt(anchorMin);
        var aMax = parent.PointAt(anchorMax);
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = (aMin + (aMax - aMin) * pivot) + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The element's rectangle on its canvas, scales of the chain applied; the canvas's own area for a canvas root.</summary>
    public Rect GetCanvasRect()
    {
        var placement = UiPlacement.Of(transform);
        return placement.rect;
    }

    /// <summary>The element's rectangle in screen pixels (origin lower left), scales of the chain applied.</summary>
    public Rect GetScreenRect()
    {
        var p = UiPlacement.Of(transform);
        float s = p.canvas != null ? p.canvas.scaleFactor : 1f;
        return new Rect(p.rect.x * s, p.rect.y * s, p.rect.width * s, p.rect.height * s);
    }
}
