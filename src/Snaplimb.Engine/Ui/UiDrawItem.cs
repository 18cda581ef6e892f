using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// One graphic to draw this frame: its rectangle in screen pixels (origin lower left), its pivot (0..1 of the
/// rectangle) and the degrees it turns counter-clockwise about it, its final colour (tints and group alpha
/// applied), screen pixels per font unit for texts, whether the pointer hits it, and the rectangle it is clipped
/// to (inside a <see cref="ScrollView"/>), if any.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic graphic,
    Rect screenRect,
    Vector2 pivot,
    float rotation,
    Color color,
    float fontScale,
    bool hittable,
    Rect? clip = null);
