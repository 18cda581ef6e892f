using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Ui;

/// <summary>
/// The user interface of a host: its root canvases, the list of graphics to draw in order (root canvases by
/// sorting order, then hierarchy order, later on top) and the pointer's hits on it. The topmost hit graphic
/// takes a press, so an overlay blocks whatever lies below it; the nearest button at or above it reacts.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _items = new();
    private int _laidOutFrame = -1;
    private Button? _hovered;
    private Button? _pressed;
    private bool _pressOver;
    private ScrollView? _dragView;
    private Vector2 _dragFrom;
    private bool _dragging;
    private Button? _focused;
    private Rect? _focusRect;

    public UiSystem(EngineHost host) : base(host) { }

    /// <summary>Smallest and largest <see cref="InterfaceScale"/>: beyond them the portrait layouts no longer fit.</summary>
    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.25f;

    private float _interfaceScale = 1f;

    /// <summary>
    /// How much larger than made the scaled canvases are drawn (the player's interface size), from
    /// <see cref="MinInterfaceScale"/> to <see cref="MaxInterfaceScale"/>; default 1.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

    /// <summary>The graphics to draw, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _items;

    /// <summary>The button the current press started on, or null.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The button the keyboard or pad would press (see <see cref="UiNavigator"/>), or null.</summary>
    public Button? Focused => _focused != null && _focused.isActiveAndEnabled ? _focused : null;

    /// <summary>True while the focus is shown (the player is using keys or a pad).</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>The focused button's rectangle in screen pixels as of the last <see cref="Refresh"/>, when shown.</summary>
    public Rect? FocusRect => ShowFocus && Focused != null ? _focusRect : null;

    /// <summary>Moves the focus (null clears it) and shows or hides it; the looks follow at once.</summary>
    public void SetFocus(Button? button, bool show)
    {
        var old = _focused;
        _focused = button;
        ShowFocus = show && button != null;
        Relook(old);
        Relook(_focused);
    }

    /// <summary>Presses <paramref name="button"/> as a click would, when it is live and interactable.</summary>
    public void Click(Button button)
    {
        if (button.isActiveAndEnabled && button.EffectiveInteractable) Fire(button);
    }

    // A listener that fails is logged as a failing update is, and the game goes on (an unrecoverable error still stops it).
    private void Fire(Button button)
    {
        try { button.onClick.Invoke(); }
        catch (Exception e) { Host.HandleHookException(e, button, "Click"); }
    }

    /// <summary>The button that a press at <paramref name="screenPoint"/> would reach, or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint) => ButtonUnder(screenPoint);

    /// <summary>The button <paramref name="graphic"/> belongs to for the pointer (itself or the nearest above), or null.</summary>
    public static Button? ButtonFor(Graphic graphic) => ButtonOf(graphic);

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>
    /// <see cref="Refresh"/> unless it already ran this frame: what the input phase uses, so a frame without
    /// input or focus keys pays no layout (the window lays the UI out again to draw it).
    /// </summary>
    public IReadOnlyList<UiDrawItem> RefreshOncePerFrame()
    {
        if (_laidOutFrame == Host.Clock.FrameCount) return _items;
        return Refresh();
    }

    /// <summary>Lays out every canvas, sets the buttons' looks and rebuilds <see cref="DrawList"/>.</summary>
    public IReadOnlyList<UiDrawItem> Refresh()
    {
        _laidOutFrame = Host.Clock.FrameCount;
        _items.Clear();
        _focusRect = null;
        SortCanvases();
        foreach (var canvas in _sorted)
        {
            if (!canvas.isRootCanvas) continue;
            var root = UiPlacement.Root(canvas);
            Walk(canvas.transform, root, canvas.scaleFactor, 1f, true, true, isRoot: true, clip: null);
        }
        return _items;
    }

    /// <summary>The index in <see cref="DrawList"/> of the topmost hittable graphic under <paramref name="screenPoint"/>, or −1.</summary>
    public int HitTest(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.hittable && item.screenRect.Contains(screenPoint) && (item.clip is not { } clip || clip.Contains(screenPoint))) return i;
        }
        return -1;
    }

    /// <summary>True when a graphic that blocks the pointer lies under <paramref name="screenPoint"/>.</summary>
    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) >= 0;

    /// <summary>A press at <paramref name="screenPoint"/>: true when the UI takes it (something hittable lies there).</summary>
    internal bool PointerDown(Vector2 screenPoint)
    {
        int hit = HitTest(screenPoint);
        _dragging = false;
        _dragView = null;
        if (hit < 0) return false;
        var button = ButtonOf(_items[hit].graphic);
        SetPointerState(button, button, button != null);
        _dragView = ScrollViewOf(_items[hit].graphic.transform);
        _dragFrom = screenPoint;
        return true;
    }

    /// <summary>The wheel turned over <paramref name="screenPoint"/>: the scrolling area there, if any, scrolls.</summary>
    internal void PointerScroll(Vector2 screenPoint, float notches)
    {
        int hit = HitTest(screenPoint);
        var view = hit >= 0 ? ScrollViewOf(_items[hit].graphic.transform) : null;
        if (view != null) view.ScrollBy(-notches * view.wheelStep);
    }

    private static ScrollView? ScrollViewOf(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var view = t.GetComponent<ScrollView>();
            if (view != null && view.isActiveAndEnabled) return view;
            if (t.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }

    /// <summary>The pointer moved; <paramref name="captured"/> when the UI owns the current press.</summary>
    internal void PointerMove(Vector2 screenPoint, bool captured)
    {
        if (captured && _dragView != null)
        {
            // Far enough up or down, the press becomes a drag of its scrolling area and clicks nothing.
            float dy = screenPoint.Y - _dragFrom.Y;
            if (!_dragging && MathF.Abs(dy) >= _dragView.dragThreshold)
            {
                _dragging = true;
                _dragFrom = screenPoint;
                dy = 0f;
                SetPointerState(null, null, false);
            }
            if (_dragging)
            {
                _dragView.DragBy(dy);
                _dragFrom = screenPoint;
                return;
            }
        }
        var over = ButtonUnder(screenPoint);
        SetPointerState(over, _pressed, captured && _pressed != null && ReferenceEquals(over, _pressed));
    }

    /// <summary>The press the UI owned ended; a click when it ends on the button it started on.</summary>
    internal void PointerUp(Vector2 screenPoint, bool cancelled)
    {
        var pressed = _pressed;
        _dragView = null;
        _dragging = false;
        var over = ButtonUnder(screenPoint);
        SetPointerState(over, null, false);
        if (cancelled || pressed == null || !ReferenceEquals(over, pressed)) return;
        if (pressed.isActiveAndEnabled && pressed.EffectiveInteractable) Fire(pressed);
    }

    private void SetPointerState(Button? hovered, Button? pressed, bool pressOver)
    {
        var oldHovered = _hovered;
        var oldPressed = _pressed;
        _hovered = hovered;
        _pressed = pressed;
        _pressOver = pressOver;
        Relook(oldHovered);
        Relook(oldPressed);
        Relook(_hovered);
        Relook(_pressed);
    }

    private void Relook(Button? b)
    {
        if (b == null) return;
        b.look = LookOf(b);
        var tinted = b.tinted;
        if (tinted != null) tinted.stateTint = b.TintFor(b.look);
    }

    private Button? ButtonUnder(Vector2 screenPoint)
    {
        int hit = HitTest(screenPoint);
        return hit < 0 ? null : ButtonOf(_items[hit].graphic);
    }

    /// <summary>The nearest enabled button on the graphic's object or above it, up to its canvas.</summary>
    private static Button? ButtonOf(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var b = t.GetComponent<Button>();
            if (b != null && b.enabled) return b;
            if (t.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }

    // The parts of one object the walk reads: the first live one of each kind, as GetComponent finds it, taken
    // in one pass over the object's components (the layout runs every frame with input, over every element).
    private struct NodeParts
    {
        public ScrollView? View;
        public CanvasGroup? Group;
        public Button? Button;
        public Graphic? Graphic;
        public RectTransform? Rect;

        public static NodeParts Of(GameObject go)
        {
            var parts = new NodeParts();
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case RectTransform r: parts.Rect ??= r; break;
                    case Graphic g: parts.Graphic ??= g; break;
                    case Button b: parts.Button ??= b; break;
                    case CanvasGroup cg: parts.Group ??= cg; break;
                    case ScrollView v: parts.View ??= v; break;
                }
            }
            return parts;
        }
    }

    // `placement` is the element's own for a root canvas, else its parent's: the child's is made here, once its
    // object is known to be active.
    private void Walk(Transform t, UiPlacement placement, float pixelsPerUnit, float alpha, bool interactable, bool blocks, bool isRoot, Rect? clip)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var parts = NodeParts.Of(go);
        if (!isRoot) placement = placement.Child(parts.Rect, new Vector2(t.localScale.X, t.localScale.Y));
        var view = parts.View;
        if (view != null && view.enabled)
        {
            var v = placement.rect;
            var viewport = new Rect(v.x * pixelsPerUnit, v.y * pixelsPerUnit, v.width * pixelsPerUnit, v.height * pixelsPerUnit);
            view.LaidOut(viewport, placement.layout.height, pixelsPerUnit * MathF.Abs(placement.scale.Y));
            clip = clip is { } outer ? Intersect(outer, viewport) : viewport;
        }
        var group = parts.Group;
        if (group != null && group.enabled)
        {
            alpha *= Mathf.Clamp01(group.alpha);
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        var button = parts.Button;
        if (button != null && button.enabled)
        {
            button.EffectiveInteractable = interactable && button.interactable;
            Relook(button);
        }
        var graphic = parts.Graphic;
        if (graphic != null && graphic.enabled)
        {
            var r = placement.rect;
            var screen = new Rect(r.x * pixelsPerUnit, r.y * pixelsPerUnit, r.width * pixelsPerUnit, r.height * pixelsPerUnit);
            var c = graphic.color * graphic.stateTint;
            c = c.WithAlpha(c.a * alpha);
            float rotation = isRoot ? 0f : Rotations.ZAngle(t.localRotation);
            // Scrolled out of its viewport, a graphic is skipped; its children may still show.
            if (clip is not { } cut || Overlaps(cut, screen))
                _items.Add(new UiDrawItem(graphic, screen, parts.Rect?.pivot ?? new Vector2(0.5f, 0.5f), rotation, c,
                    pixelsPerUnit * MathF.Abs(placement.scale.Y), graphic.raycastTarget && blocks, clip));
            if (_focusRect == null && _focused != null && ReferenceEquals(ButtonOf(graphic), _focused)) _focusRect = screen;
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], placement, pixelsPerUnit, alpha, interactable, blocks, isRoot: false, clip);
    }

    private static bool Overlaps(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.x + a.width, b.x + b.width), y1 = MathF.Min(a.y + a.height, b.y + b.height);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private ButtonLook LookOf(Button b)
    {
        if (!b.EffectiveInteractable) return ButtonLook.Disabled;
        if (ReferenceEquals(b, _pressed)) return _pressOver ? ButtonLook.Pressed : ButtonLook.Normal;
        if (_pressed == null && ReferenceEquals(b, _hovered)) return ButtonLook.Highlighted;
        if (_pressed == null && ShowFocus && ReferenceEquals(b, _focused)) return ButtonLook.Highlighted;
        return ButtonLook.Normal;
    }

    private void SortCanvases()
    {
        // Insertion sort keeps canvases of equal order in the order they were enabled.
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            _sorted.Insert(at, c);
        }
    }
}
