namespace Snaplimb.Engine.Ui;

/// <summary>How a button looks now.</summary>
public enum ButtonLook
{
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Pressed and the pointer still over it.</summary>
    Pressed,
    /// <summary>Not interactable (itself or through a canvas group).</summary>
    Disabled,
}
