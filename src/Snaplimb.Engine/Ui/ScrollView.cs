using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// A vertical scrolling area: its own rectangle is the viewport, <see cref="content"/> (anchored at the top) runs
/// up and down inside it and is drawn clipped to it. The mouse wheel over it scrolls it; a press inside it that
/// moves more than <see cref="dragThreshold"/> pixels up or down drags it, and the button it started on gets no
/// click. Graphics wholly outside the viewport are neither drawn nor hit, so a long list costs only what shows.
/// </summary>
public sealed class ScrollView : Behaviour
{
    /// <summary>The scrolled element; its anchored y is set from <see cref="scrollPosition"/>.</summary>
    public RectTransform? content;

    /// <summary>Height of the content, canvas units; the scroll stops when its end reaches the viewport's.</summary>
    public float contentHeight;

    /// <summary>Canvas units one notch of the wheel scrolls; default 220.</summary>
    public float wheelStep = 220f;

    /// <summary>Screen pixels a press must move up or down before it drags the view; default 16.</summary>
    public float dragThreshold = 16f;

    private float _scroll;
    private float _viewportHeight;
    private float _pixelsPerUnit = 1f;
    private float? _centerOn;

    /// <summary>How far the content is scrolled down from its top, canvas units, 0 to <see cref="maxScroll"/>.</summary>
    public float scrollPosition
    {
        get => _scroll;
        set
        {
            Checks.Finite(value, nameof(scrollPosition));
            _scroll = Mathf.Clamp(value, 0f, maxScroll);
            if (content != null) content.anchoredPosition = new Vector2(content.anchoredPosition.X, _scroll);
        }
    }

    /// <summary>The farthest the content scrolls: its height beyond the viewport's (0 when it fits).</summary>
    public float maxScroll => MathF.Max(0f, contentHeight - _viewportHeight);

    /// <summary>The viewport's height as last laid out, canvas units.</summary>
    public float viewportHeight => _viewportHeight;

    /// <summary>The viewport in screen pixels as last laid out.</summary>
    public Rect screenRect { get; private set; }

    /// <summary>Scrolls by <paramref name="canvasUnits"/> (positive: further down the content).</summary>
    public void ScrollBy(float canvasUnits) => scrollPosition = _scroll + canvasUnits;

    /// <summary>Scrolls so the content's point <paramref name="fromTop"/> canvas units below its top shows in the middle of the viewport.</summary>
    /// <remarks>Asked before the first layout, it takes effect at that layout, when the viewport's height is known.</remarks>
    public void CenterOn(float fromTop)
    {
        _centerOn = fromTop;
        scrollPosition = fromTop - _viewportHeight / 2f;
    }

    /// <summary>A drag of <paramref name="screenPixels"/> (positive: up the screen) moves the content with the pointer.</summary>
    internal void DragBy(float screenPixels) => ScrollBy(screenPixels / _pixelsPerUnit);

    internal void LaidOut(Rect screen, float viewportUnits, float pixelsPerUnit)
    {
        screenRect = screen;
        _viewportHeight = viewportUnits;
        _pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        if (_centerOn is { } at && viewportUnits > 0f)
        {
            _centerOn = null;
            scrollPosition = at - viewportUnits / 2f;
        }
        // A content that shrank (or a viewport that grew) keeps the position inside its range.
        else if (_scroll > maxScroll) scrollPosition = maxScroll;
    }
}
