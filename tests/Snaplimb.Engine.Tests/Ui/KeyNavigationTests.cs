/*
 * Drives a headless UI with simulated keys, a pad and a pointer, and checks which button has the
 * focus, whether the focus is shown and which buttons were pressed. Most tests lay out the same
 * five-button grid, whose buttons record their names in a shared click list. Input set on the
 * platform is acted on when the host runs frames, so each change is followed by a frame before
 * anything is asserted. The first navigation key only shows the focus, which is why many sequences
 * begin with one extra tap.
 */
using System.Numerics;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Ui;

/// <summary>Buttons driven by keys and a pad: what the focus can reach, where each key takes it, what presses.</summary>
public sealed class KeyNavigationTests
{
    private static HeadlessPlatform Platform(TestHost t) => (HeadlessPlatform)t.Host.Platform;

    /// <summary>
    /// Down and up both arrive before the same frame, so this also relies on a press shorter than a
    /// frame being noticed. The key is not left held, so a tap can't start repeating.
    /// </summary>
    private static void Tap(TestHost t, Key key)
    {
        Platform(t).KeyDown(key);
        Platform(t).KeyUp(key);
        t.Frames(1);
    }

    private static string? Focused(TestHost t) => t.Host.GetSystem<UiSystem>().Focused?.name;

    // A 2 × 2 grid and a wide button under it:   A B
    //                                            C D
    //                                             E
    private static List<string> Grid(TestHost t)
    {
        var clicks = new List<string>();
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button("A", canvas, new Vector2(300, 2000), new Vector2(200, 200), clicks);
        // Ten units higher than A on purpose: sorting strictly by height would put B before A, but
        // Tab must treat them as one row and visit A first.
        UiBuilder.Button("B", canvas, new Vector2(900, 2010), new Vector2(200, 200), clicks);
        UiBuilder.Button("C", canvas, new Vector2(300, 1500), new Vector2(200, 200), clicks);
        UiBuilder.Button("D", canvas, new Vector2(900, 1500), new Vector2(200, 200), clicks);
        // Centred between the two columns and wide enough to lie under both, so Down from C
        // reaches it although their centres are not aligned.
        UiBuilder.Button("E", canvas, new Vector2(600, 900), new Vector2(800, 200), clicks);
        t.Frames(1);
        return clicks;
    }

    [Theory]
    // The first key shows the focus on the first button and does nothing else.
    [InlineData(new[] { Key.Down }, "A")]
    [InlineData(new[] { Key.Enter }, "A")]
    [InlineData(new[] { Key.Down, Key.Right }, "B")]
    [InlineData(new[] { Key.Down, Key.Down }, "C")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "E")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down, Key.Left }, "C")]
    [InlineData(new[] { Key.Down, Key.Left }, "A")]          // nothing that way: the focus stays
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "C")]   // reading order: A B C D E (B's row is A's)
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A")] // wraps round
    [InlineData(new[] { Key.S, Key.S, Key.D }, "D")]         // WASD as arrows
    public void Keys_move_the_focus_to_the_nearest_button_that_way(Key[] keys, string expected)
    {
        using var t = new TestHost();
        var clicks = Grid(t);
        foreach (var k in keys) Tap(t, k);
        Assert.Equal(expected, Focused(t));
        Assert.True(t.Host.GetSystem<UiSystem>().ShowFocus);
        // No sequence may press anything, not even the one with Enter, because that Enter is the
        // first key and is spent on showing the focus.
        Assert.Empty(clicks);
    }

    [Fact]
    public void Enter_Space_and_the_pad_press_the_focused_button_and_the_mouse_hides_the_focus()
    {
        using var t = new TestHost();
        var clicks = Grid(t);
        // Tab shows the focus on A, Enter presses A, Right moves to B, then Space and the pad's A
        // button each press B, giving A, B, B.
        Tap(t, Key.Tab);
        Tap(t, Key.Enter);
        Tap(t, Key.Right);
        Tap(t, Key.Space);
        Platform(t).SetPad(new PadState(true, PadState.Mask(PadButton.A)));
        t.Frames(1);
        // The pad state stays as last set, so the button has to be released explicitly.
        Platform(t).SetPad(new PadState(true, 0));
        t.Frames(1);
        Assert.Equal(["A", "B", "B"], clicks);

        var ui = t.Host.GetSystem<UiSystem>();
        Assert.Equal(ButtonLook.Highlighted, ui.Focused!.look);
        Platform(t).PointerMove(new Vector2(10, 10));
        t.Frames(1);
        // Moving the mouse hides the focus without forgetting it: Focused is still B, only its
        // look returns to normal.
        Assert.False(ui.ShowFocus);
        Assert.Equal(ButtonLook.Normal, ui.Focused!.look);
        // The next key shows it again where it was, without pressing.
        Tap(t, Key.Enter);
        Assert.True(ui.ShowFocus);
        Assert.Equal(["A", "B", "B"], clicks);
    }

    [Fact]
    public void An_overlay_keeps_the_focus_on_its_own_buttons_and_lone_taps_within_a_frame_count()
    {
        using var t = new TestHost();
        var clicks = Grid(t);
        var overlay = UiBuilder.Canvas(sortingOrder: 1);
        // Centred on the canvas and as large as it, so the overlay covers the whole grid below.
        var shade = UiBuilder.Element("Shade", overlay, new Vector2(624, 1344), new Vector2(1248, 2688));
        shade.AddComponent<Image>();
        UiBuilder.Button("Ok", overlay, new Vector2(624, 600), new Vector2(300, 150), clicks);
        var hidden = UiBuilder.Button("Hidden", overlay, new Vector2(624, 300), new Vector2(300, 150), clicks);
        hidden.gameObject.SetActive(false);
        t.Frames(1);
        Tap(t, Key.Up);
        Assert.Equal("Ok", Focused(t));
        // Either key would leave Ok if the grid above it or the inactive button below it could be
        // reached.
        Tap(t, Key.Up);
        Tap(t, Key.Tab);
        Assert.Equal("Ok", Focused(t));
        var targets = t.Host.GetSystem<UiNavigator>().Targets.Select(x => x.button.name);
        Assert.Equal(["Ok"], targets);
    }

    [Fact]
    public void Esc_or_the_pad_Start_is_the_back_key_and_while_the_world_steers_arrows_and_A_are_its_own()
    {
        using var t = new TestHost();
        var clicks = Grid(t);
        int backs = 0;
        BackAction.handler = () => backs++;
        Tap(t, Key.Escape);
        Platform(t).SetPad(new PadState(true, PadState.Mask(PadButton.Start)));
        t.Frames(1);
        Platform(t).SetPad(new PadState(true, 0));
        t.Frames(1);
        Assert.Equal(2, backs);

        t.Host.GetSystem<UiNavigator>().worldHasControls = true;
        // With the flag set, Down and Space don't even show the focus. Tab still does, on A, and
        // Enter then presses it, so A is the single click.
        Tap(t, Key.Down);
        Tap(t, Key.Space);
        Assert.Null(Focused(t));
        Tap(t, Key.Tab);
        Tap(t, Key.Enter);
        Assert.Equal(["A"], clicks);
        Platform(t).SetPad(new PadState(true, PadState.Mask(PadButton.B)));
        t.Frames(1);
        Assert.Equal(2, backs); // B picks a limb while the world steers
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        // Eight buttons are more than the test steps through, so the focus can't stop at R4 merely
        // because the row ends.
        for (int i = 0; i < 8; i++) UiBuilder.Button("R" + i, canvas, new Vector2(100 + 140 * i, 1000), new Vector2(100, 100));
        t.Frames(1);
        Tap(t, Key.Right); // shows the focus on R0
        // Held without a release: the press itself moves at once to R1, and only later moves come
        // from repeating.
        Platform(t).KeyDown(Key.Right);
        t.Frames(1);
        Assert.Equal("R1", Focused(t));
        t.Runner.AdvanceSeconds(UiNavigator.RepeatDelay - 0.05f);
        Assert.Equal("R1", Focused(t));
        // Repeats at the delay, then one period and two periods after it.
        t.Runner.AdvanceSeconds(0.05f + UiNavigator.RepeatPeriod * 2.5f);
        // Three repeats take R1 to R4. The extra half period keeps the check clear of the moments
        // when the third and fourth repeats fall.
        Assert.Equal("R4", Focused(t));
    }
}
