/*
 * Drives the UI through the headless platform: a test builds a canvas with UiBuilder, runs a
 * frame, sends pointer events, runs another frame, and then reads a list of click names or a
 * button's look. The same numbers serve as canvas positions and pointer positions, which works
 * only while the canvas is at scale 1 in the test host. Listeners passed to UiBuilder add the
 * button's name to the shared list, so its content shows both which buttons clicked and in what
 * order. The last test needs no host and exercises UiEvent alone.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Ui;

public sealed class PointerOnUiTests
{
    private static HeadlessPlatform Platform(TestHost t) => (HeadlessPlatform)t.Host.Platform;

    /// <summary>
    /// Both events are sent before the single frame runs, so press and release are handled in the
    /// same frame. Without a separate release point, the pointer is released where it went down.
    /// </summary>
    private static void Click(TestHost t, Vector2 down, Vector2? up = null)
    {
        Platform(t).PointerDown(down);
        Platform(t).PointerUp(up ?? down);
        t.Frames(1);
    }

    [Fact]
    public void A_button_clicks_when_a_press_starts_and_ends_on_it()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        var canvas = UiBuilder.Canvas();
        // Centred at (300, 300) and 200 by 100, the button covers x 200 to 400 and y 250 to 350,
        // so (600, 600) is well outside it.
        UiBuilder.Button("Play", canvas, new Vector2(300, 300), new Vector2(200, 100), clicks);
        t.Frames(1);
        Click(t, new Vector2(300, 300));
        Assert.Equal(["Play"], clicks);
        Click(t, new Vector2(300, 300), up: new Vector2(600, 600)); // dragged off before release
        Click(t, new Vector2(600, 600), up: new Vector2(300, 300)); // started elsewhere
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void In_the_game_a_click_whose_listener_fails_is_logged_and_play_goes_on_unless_the_error_is_unrecoverable()
    {
        using var t = new TestHost();
        // With this off, the host logs an ordinary listener exception instead of letting it out of
        // Frames; an UnrecoverableException still gets out.
        t.Host.RethrowExceptions = false;
        var clicks = new List<string>();
        var canvas = UiBuilder.Canvas();
        var save = UiBuilder.Button("Save", canvas, new Vector2(300, 300), new Vector2(200, 100), clicks);
        // The listener captures this variable, not its value, so assigning a new exception later
        // changes what the same listener throws.
        Exception fault = new IOException("disk full");
        // Added after the listener that records the click, so "Save" is already in the list when
        // this one throws. That is why two failing clicks still give two entries.
        save.onClick.AddListener(() => throw fault);
        t.Frames(1);
        Click(t, new Vector2(300, 300));
        Assert.Contains(t.Host.Logger.Errors, e => e.Contains("Click of", StringComparison.Ordinal) && e.Contains("disk full", StringComparison.Ordinal));
        Click(t, new Vector2(300, 300));
        Assert.Equal(["Save", "Save"], clicks);
        fault = new UnrecoverableException("fatal");
        // Click is not used here because its frame must run inside Assert.Throws: the exception
        // comes out of Frames, not out of the pointer calls.
        Platform(t).PointerDown(new Vector2(300, 300));
        Platform(t).PointerUp(new Vector2(300, 300));
        Assert.Equal("fatal", Assert.Throws<UnrecoverableException>(() => t.Frames(1)).Message);
    }

    [Fact]
    public void A_button_that_cannot_be_used_does_not_click()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        var canvas = UiBuilder.Canvas();
        var off = UiBuilder.Button("Off", canvas, new Vector2(300, 300), new Vector2(200, 100), clicks);
        off.interactable = false;
        var group = UiBuilder.Element("Frozen", canvas, new Vector2(800, 800), new Vector2(400, 400));
        // The button inside keeps its own interactable flag on; only the group above it stops the
        // click.
        group.AddComponent<CanvasGroup>().interactable = false;
        // The group is 400 square around (800, 800), so its lower-left corner is (600, 600). An
        // offset of (200, 200) from there puts the button's centre at (800, 800), where the second
        // click lands.
        UiBuilder.Button("InGroup", group, new Vector2(200, 200), new Vector2(100, 100), clicks);
        t.Frames(1);
        Click(t, new Vector2(300, 300));
        Click(t, new Vector2(800, 800));
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_and_an_overlay_blocks_what_lies_below()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        var back = UiBuilder.Canvas();
        UiBuilder.Button("Below", back, new Vector2(300, 300), new Vector2(200, 200), clicks);
        // "Below" covers x 200 to 400 and "Above" x 250 to 450, so x 330 is in both and x 210 only
        // in the first.
        UiBuilder.Button("Above", back, new Vector2(350, 300), new Vector2(200, 200), clicks);
        t.Frames(1);
        Click(t, new Vector2(330, 300)); // both cover it: the later sibling is on top
        Click(t, new Vector2(210, 300)); // only the first covers it
        Assert.Equal(["Above", "Below"], clicks);

        // The higher sorting order puts this canvas in front of the first, which has order 0.
        var front = UiBuilder.Canvas(sortingOrder: 1);
        var overlay = UiBuilder.Element("Overlay", front, Vector2.Zero, Vector2.Zero);
        overlay.GetComponent<RectTransform>()!.StretchToParent();
        overlay.AddComponent<Image>().color = Color.clear; // invisible, still blocking
        t.Frames(1);
        clicks.Clear();
        Click(t, new Vector2(330, 300));
        Assert.Empty(clicks);

        // Two ways to let presses through are tried one at a time: first the image stops being a
        // raycast target, then it is one again but its CanvasGroup stops blocking. Each click adds
        // one "Above".
        overlay.GetComponent<Image>()!.raycastTarget = false;
        t.Frames(1);
        Click(t, new Vector2(330, 300));
        overlay.GetComponent<Image>()!.raycastTarget = true;
        overlay.AddComponent<CanvasGroup>().blocksRaycasts = false;
        t.Frames(1);
        Click(t, new Vector2(330, 300));
        Assert.Equal(["Above", "Above"], clicks);
    }

    [Fact]
    public void A_press_on_a_child_graphic_reaches_the_nearest_button_above_it()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Settings", canvas, new Vector2(500, 500), new Vector2(300, 300), clicks);
        // (150, 150) from the lower-left corner of a 300 square button is its centre, so the press
        // at (500, 500) falls on the icon, which has no Button of its own.
        var icon = UiBuilder.Element("Icon", button.gameObject, new Vector2(150, 150), new Vector2(50, 50));
        icon.AddComponent<Image>();
        t.Frames(1);
        Click(t, new Vector2(500, 500));
        Assert.Equal(["Settings"], clicks);
    }

    [Fact]
    public void Buttons_look_highlighted_under_the_pointer_and_pressed_while_held_on()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var b = UiBuilder.Button("Go", canvas, new Vector2(300, 300), new Vector2(200, 100));
        var image = b.GetComponent<Image>()!;
        t.Frames(1);
        Assert.Equal(ButtonLook.Normal, b.look);
        Platform(t).PointerMove(new Vector2(300, 300));
        t.Frames(1);
        Assert.Equal(ButtonLook.Highlighted, b.look);
        Assert.Equal(b.colors.highlightedColor, image.stateTint);
        Platform(t).PointerDown(new Vector2(300, 300));
        t.Frames(1);
        Assert.Equal(ButtonLook.Pressed, b.look);
        // The pointer leaves while still held down, and the look drops to Normal without waiting
        // for the release.
        Platform(t).PointerMove(new Vector2(900, 900));
        t.Frames(1);
        Assert.Equal(ButtonLook.Normal, b.look);
        Platform(t).PointerUp(new Vector2(900, 900));
        b.interactable = false;
        t.Frames(1);
        Assert.Equal(ButtonLook.Disabled, b.look);
        Assert.Equal(b.colors.disabledColor, image.stateTint);
    }

    [Fact]
    public void Listeners_run_in_order_and_can_be_removed()
    {
        var e = new UiEvent();
        var calls = new List<int>();
        // A named function, so that it can be removed: converting it to a delegate twice gives
        // equal delegates, whereas a lambda written out twice would not match.
        void Second() => calls.Add(2);
        e.AddListener(() => calls.Add(1));
        e.AddListener(Second);
        e.Invoke();
        e.RemoveListener(Second);
        e.Invoke();
        Assert.Equal([1, 2, 1], calls);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.listenerCount);
        // The three calls are those made before the listeners were cleared; the last Invoke adds
        // none.
        Assert.Equal(3, calls.Count);
    }
}
