using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// The root of a screen-space user interface, drawn over the world. Its area is the whole screen in canvas
/// units (screen pixels over <see cref="scaleFactor"/>), origin at the lower-left corner. Elements below it
/// are drawn in hierarchy order (later on top); canvases with a higher <see cref="sortingOrder"/> are on top.
/// A canvas under another canvas is an ordinary element of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Order among root canvases, higher drawn later (on top) and hit first; default 0.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit: from the <see cref="CanvasScaler"/> on this object (times the interface scale), else 1.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler != null && scaler.enabled ? scaler.ScaleFor(Screen.width, Screen.height) * gameObject.Host.GetSystem<UiSystem>().InterfaceScale : 1f;
        }
    }

    /// <summary>The canvas's area in canvas units.</summary>
    public Rect rect
    {
        get
        {
            float s = scaleFactor;
            return new Rect(0f, 0f, Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>True when no canvas lies above it in the hierarchy.</summary>
    public bool isRootCanvas => transform.parent == null || transform.parent.GetComponentInParent<Canvas>() == null;

    protected internal override void OnEnable() => gameObject.Host.GetSystem<UiSystem>().Add(this);

    protected internal override void OnDisable() => gameObject.Host.GetSystem<UiSystem>().Remove(this);
}
