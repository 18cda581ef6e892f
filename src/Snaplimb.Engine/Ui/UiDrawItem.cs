using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// One graphic to draw this frame: its rectangle in screen pixels (origin lower left), its pivot (0..1 of the
/// rectangle) and the degrees it turns counter-clockwise about it, its final colour (tints and group alpha
/// applied), screen pixels per font unit for texts, and whether the pointer hits it.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic graphic,
    Rect screenRect,
    Vector2 pivot,
    float rotation,
    Color color,
    float fontScale,
    bool hittable);
