using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// A visible UI element with a colour. With <see cref="raycastTarget"/> it is hit by the pointer, which makes it
/// block what lies below it, whether or not it reacts itself.
/// </summary>
public abstract class Graphic : Behaviour, IColored
{
    [Configured] private Color _color = Color.white;

    /// <summary>Hit by the pointer (and so blocking what lies below); default true.</summary>
    public bool raycastTarget = true;

    // Only the engine's graphics: the window knows how to draw each of them.
    private protected Graphic() { }

    /// <summary>Tint of the element, alpha included.</summary>
    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The tint a button puts on its target graphic for its current look (white otherwise).</summary>
    public Color stateTint { get; internal set; } = Color.white;
}
