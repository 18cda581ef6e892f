namespace Snaplimb.Engine.Input;

/// <summary>Where a gesture recogniser is in its press.</summary>
public enum GestureState
{
    /// <summary>Waiting for a press on its view.</summary>
    Possible,
    /// <summary>The press was taken: reported once.</summary>
    Began,
    /// <summary>The pressed pointer moved: reported at every move.</summary>
    Executing,
    /// <summary>The press was released: reported once, then it waits again.</summary>
    Ended,
    /// <summary>The press was released before it began, moved too far before it began, or was cancelled.</summary>
    Failed,
}
