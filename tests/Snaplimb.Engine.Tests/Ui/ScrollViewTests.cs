/*
 * Checks a ScrollView's clipping, wheel scrolling and the choice between drag and tap on a real UI
 * system with headless input. Column builds the scene and runs the first frame, so a test can read
 * screen rectangles at once. Its helpers refresh the UI's draw list on each call and therefore see
 * the current scroll position. Pointer positions are in screen pixels while scroll positions are
 * in canvas units.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Ui;

public sealed class ScrollViewTests
{
    // A 600 × 500 viewport over a column of ten buttons 200 apart, 2000 high in all.
    private sealed class Column
    {
        public Column(TestHost t)
        {
            var canvas = UiBuilder.Canvas();
            var viewport = UiBuilder.Element("View", canvas, new Vector2(600, 1000), new Vector2(600, 500));
            viewport.AddComponent<Image>();
            View = viewport.AddComponent<ScrollView>();
            // Anchor and pivot both sit at the top centre, so at scroll 0 the content's top meets
            // the viewport's top, and a positive anchored Y moves the content up by the scrolled
            // amount.
            var content = UiBuilder.Element("Content", viewport, Vector2.Zero, new Vector2(600, 2000), anchor: new Vector2(0.5f, 1f));
            var rt = content.GetComponent<RectTransform>()!;
            rt.pivot = new Vector2(0.5f, 1f);
            View.content = rt;
            View.contentHeight = 2000f;
            for (int i = 0; i < 10; i++)
            {
                // Button i has its centre 100 + 200i below the content's top and is 180 high. B2
                // thus spans 410 to 590 and crosses the viewport's lower edge at 500, while B3
                // starts at 610.
                var b = UiBuilder.Button("B" + i, content, new Vector2(0, -100 - 200 * i), new Vector2(400, 180), Clicks);
                // UiBuilder anchors at the lower-left corner; moving the anchors to the top centre
                // makes the negative offsets count down from the content's top.
                b.GetComponent<RectTransform>()!.anchorMin = b.GetComponent<RectTransform>()!.anchorMax = new Vector2(0.5f, 1f);
                Buttons.Add(b);
            }
            Ui = t.Host.GetSystem<UiSystem>();
            t.Frames(1);
            Ui.Refresh();
        }

        public ScrollView View { get; }
        public UiSystem Ui { get; }
        public List<Button> Buttons { get; } = new();
        public List<string> Clicks { get; } = new();

        public UiDrawItem[] Drawn(Button b) => Ui.Refresh().Where(i => i.graphic.gameObject == b.gameObject).ToArray();

        /// <summary>
        /// Single throws when the button has no draw item, so this works only for a button that is
        /// at least partly in view.
        /// </summary>
        public Vector2 Centre(Button b) => Drawn(b).Single().screenRect.center;
    }

    private static HeadlessPlatform Platform(TestHost t) => (HeadlessPlatform)t.Host.Platform;

    [Fact]
    public void Only_what_lies_in_the_viewport_is_drawn_and_cut_to_it()
    {
        using var t = new TestHost();
        var c = new Column(t);
        Assert.Equal(500f, c.View.viewportHeight);
        Assert.Equal(1500f, c.View.maxScroll);
        var items = c.Ui.Refresh();
        var viewport = c.View.screenRect;
        var shown = c.Buttons.Where(b => c.Drawn(b).Length > 0).Select(b => b.gameObject.name).ToArray();
        Assert.Equal(["B0", "B1", "B2"], shown); // B2 straddles the bottom edge
        Assert.All(c.Buttons.Take(3), b => Assert.Equal(viewport, c.Drawn(b)[0].clip));
        // The part of B2 below the viewport takes no press.
        var b2 = c.Drawn(c.Buttons[2])[0].screenRect;
        // The point is 5 pixels under the viewport but still within B2's own rectangle, so only
        // the clip can keep the hit away; -1 means nothing was hit.
        Assert.Equal(-1, c.Ui.HitTest(new Vector2(b2.center.X, viewport.y - 5)));
        Assert.DoesNotContain(items, i => i.clip == null && i.graphic.gameObject.name.StartsWith('B'));
    }

    /// <summary>
    /// One notch of -1 scrolls 220 units. Two down and one up leave 220, and -100 would ask for
    /// 22000 but stops at 2000 - 500 = 1500.
    /// </summary>
    [Theory]
    [InlineData(new float[] { -1f }, 220f)]
    [InlineData(new float[] { -1f, -1f, 1f }, 220f)]
    [InlineData(new float[] { 3f }, 0f)]        // above the top it stops
    [InlineData(new float[] { -100f }, 1500f)]  // and at the end of the content
    public void The_wheel_over_the_view_scrolls_it_within_its_content(float[] notches, float expected)
    {
        using var t = new TestHost();
        var c = new Column(t);
        foreach (var n in notches) Platform(t).Scroll(c.View.screenRect.center, n);
        t.Frames(1);
        Assert.Equal(expected, c.View.scrollPosition);
        Assert.Equal(expected, c.View.content!.anchoredPosition.Y);
        // Off the view the wheel does nothing.
        Platform(t).Scroll(new Vector2(5, 5), -1f);
        t.Frames(1);
        Assert.Equal(expected, c.View.scrollPosition);
    }

    [Fact]
    public void A_press_that_moves_up_drags_the_content_and_clicks_nothing_a_tap_clicks()
    {
        using var t = new TestHost();
        var c = new Column(t);
        var at = c.Centre(c.Buttons[1]);
        var p = Platform(t);
        p.PointerDown(at);
        t.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            // Moves reach 12, 24 and so on up to 120 pixels. With a threshold of 16, the one at 24
            // is the first to count as a drag, and scrolling is measured from there: 120 - 24 = 96
            // pixels. Running a frame per move keeps these steps apart.
            p.PointerMove(at + new Vector2(0, 12 * i));
            t.Frames(1);
        }
        p.PointerUp(at + new Vector2(0, 120));
        t.Frames(1);
        Assert.Empty(c.Clicks);
        float pixelsPerUnit = c.View.screenRect.height / c.View.viewportHeight;
        // The first 16 pixels only tell a drag from a tap; the rest moves the content with the pointer.
        Assert.Equal((120f - 24f) / pixelsPerUnit, c.View.scrollPosition, 2);

        // At one pixel per unit the content is now 96 up, so B2 spans 314 to 494 and lies wholly
        // in view.
        var b = c.Buttons[2];
        var centre = c.Centre(b);
        p.PointerDown(centre);
        p.PointerMove(centre + new Vector2(0, 6)); // a little wobble is still a tap
        p.PointerUp(centre + new Vector2(0, 6));
        t.Frames(1);
        Assert.Equal(["B2"], c.Clicks);
    }
}
