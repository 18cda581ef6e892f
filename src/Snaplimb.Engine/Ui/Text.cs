using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// A label: text in a system font, sized in canvas units, wrapped at its rectangle's width and placed in it
/// by <see cref="alignment"/>.
/// </summary>
public sealed class Text : Graphic
{
    [Configured] private string _text = "";
    [Configured] private int _fontSize = 40;

    /// <summary>Font family name looked up on the system ("" the default sans-serif face).</summary>
    public string font = "";

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the width; default true. Explicit line breaks always break.</summary>
    public bool wrap = true;

    /// <summary>Distance between lines as a multiple of the font size; default 1.</summary>
    public float lineSpacing = 1f;

    /// <summary>Colour of the outline drawn around every letter (its alpha times the label's); clear (default) draws none.</summary>
    public Color outlineColor = Color.clear;

    /// <summary>Thickness of the outline in canvas units; default 0.</summary>
    public float outlineWidth;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units, 1..1000; default 40.</summary>
    public int fontSize
    {
        get => _fontSize;
        set
        {
            if (value < 1 || value > 1000) throw new ArgumentOutOfRangeException(nameof(value), value, $"text {name}: font size must be 1..1000");
            _fontSize = value;
        }
    }
}
