using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// Calls <see cref="onClick"/> when a press that started on it ends on it, while it is interactable. It takes
/// presses that hit its own graphics or any graphic below it in the hierarchy (nearest button wins), and tints
/// its <see cref="targetGraphic"/> for its current look.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted for the button's look; null uses the graphic on the same object.</summary>
    public Graphic? targetGraphic;

    public readonly UiEvent onClick = new();

    /// <summary>Interactable itself and through every canvas group above it, as of the last UI layout.</summary>
    internal bool EffectiveInteractable { get; set; } = true;

    /// <summary>The look as of the last pointer event or drawn frame (the UI is laid out for both).</summary>
    public ButtonLook look { get; internal set; }

    /// <summary>The graphic tinted: <see cref="targetGraphic"/> or the one on this object.</summary>
    public Graphic? tinted => targetGraphic != null ? targetGraphic : GetComponent<Graphic>();

    internal Color TintFor(ButtonLook l) => l switch
    {
        ButtonLook.Highlighted => colors.highlightedColor,
        ButtonLook.Pressed => colors.pressedColor,
        ButtonLook.Disabled => colors.disabledColor,
        _ => colors.normalColor,
    };
}
