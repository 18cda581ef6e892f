using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Ui;

/// <summary>Builds small canvases in code for the UI tests.</summary>
internal static class UiBuilder
{
    public static GameObject Canvas(int sortingOrder = 0, bool scaler = true)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        if (scaler) go.AddComponent<CanvasScaler>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An element with both anchors at <paramref name="anchor"/>, its centre <paramref name="position"/> from it.</summary>
    public static GameObject Element(string name, GameObject parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor ?? Vector2.Zero;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A button with an image: the element is at <paramref name="position"/> from the lower-left corner.</summary>
    public static Button Button(string name, GameObject parent, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var go = Element(name, parent, position, size);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }
}
