using System.Numerics;

namespace Snaplimb.Engine.Input;

/// <summary>One pointer event at <see cref="position"/> in screen pixels (origin lower left, y up).</summary>
public readonly record struct PointerEvent(PointerEventKind kind, Vector2 position);
