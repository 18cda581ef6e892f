using System.Numerics;

namespace Snaplimb.Engine.Input;

/// <summary>
/// One pointer event at <see cref="position"/> in screen pixels (origin lower left, y up); a scroll carries the
/// wheel's turn in notches (positive: away from the user, up the page).
/// </summary>
public readonly record struct PointerEvent(PointerEventKind kind, Vector2 position, float wheel = 0f);
