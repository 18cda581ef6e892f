using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Ui;

/// <summary>Fades and switches a whole subtree of the UI: its alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity of the subtree, 0..1 (clamped when drawn); default 1.</summary>
    public float alpha = 1f;

    /// <summary>False: buttons below it do not react (they still block the pointer); default true.</summary>
    public bool interactable = true;

    /// <summary>False: graphics below it are not hit, so presses fall through to what lies below; default true.</summary>
    public bool blocksRaycasts = true;
}
