/*
 * Builds the editor's user interface from plain objects, with no prefab or template behind it.
 * Rect makes the placed, empty rectangle; Panel, Label and Button each start from it and add what
 * they draw, and Button puts a Label inside itself. The class keeps no record of what it makes, so
 * callers hold on to the returned pieces to change them later.
 */
using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>The editor's screen pieces, made in code: panels, labelled buttons and texts on its own canvas.</summary>
internal static class EditorUi
{
    /// <summary>
    /// Slightly see-through, so the level can still be made out behind a panel.
    /// </summary>
    public static readonly Color PanelColor = new(0.12f, 0.14f, 0.2f, 0.85f);
    public static readonly Color ButtonColor = new(0.28f, 0.36f, 0.56f, 1f);
    public static readonly Color ActiveColor = new(0.95f, 0.7f, 0.2f, 1f);

    public static GameObject Canvas(Transform parent, int sortingOrder)
    {
        var go = new GameObject("EditorCanvas");
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> (0..1 of the parent), its centre <paramref name="position"/> from there.</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors are the same point, so the size is taken as given and does not stretch with
        // the parent. The field panel, 340 wide, sits at -170 from the right edge and so just
        // touches it.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    public static GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Rect(name, parent, anchor, position, size);
        go.AddComponent<Image>().color = PanelColor;
        return go;
    }

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, string text, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var label = Rect(name, parent, anchor, position, size).AddComponent<Text>();
        label.fontSize = fontSize;
        label.alignment = align;
        // Text takes no pointer hits, so a label lying over a button does not catch the click
        // meant for it.
        label.raycastTarget = false;
        label.text = text;
        return label;
    }

    /// <summary>
    /// The label also becomes the object's name. Names can therefore repeat, as with the "-" of
    /// every field row, and changing the text later does not rename the object; keep the returned
    /// button instead of searching by name.
    /// </summary>
    public static Button Button(Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, int fontSize = 40)
    {
        var go = Rect(label, parent, anchor, position, size);
        go.AddComponent<Image>().color = ButtonColor;
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(() => onClick());
        // The text box is a little smaller than the button, leaving a margin: 128 by 50 inside one
        // of 140 by 54.
        var text = Label(go.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(12f, 4f), fontSize, label, TextAnchor.MiddleCenter);
        text.wrap = false;
        return button;
    }

    /// <summary>Tints a tool button while its tool is on.</summary>
    public static void Highlight(Button? button, bool on)
    {
        // A missing button or one without an image is ignored. Switching off sets the common
        // button colour, not whatever colour the button had before.
        var image = button != null ? button.GetComponent<Image>() : null;
        if (image != null) image.color = on ? ActiveColor : ButtonColor;
    }
}
