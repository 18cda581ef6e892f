/*
 * Checks how UI elements get their rectangles, colours, draw order and fill shapes. Canvas scaling
 * comes first, then anchors and nesting, which are compared as rectangles in canvas units with y
 * pointing up. The colour and order tests call Refresh on the UI system and inspect the draw items
 * it returns, without running a frame. The fill tests ask an Image for its outline in a unit
 * square and check corners, or area and centroid. Each test creates a TestHost before its objects,
 * and some resize its screen before making the canvas.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// The reference size is 1248 × 2688. Match 0 uses the width ratio alone and match 1 the height
    /// ratio alone, so 624 × 2688 gives 0.5 or 1. The blend is geometric, not an average: ratios 2
    /// and 1 at match 0.5 give √2 ≈ 1.414, where an average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1248, 2688, 0f, 1f)]
    [InlineData(624, 1344, 0f, 0.5f)]
    [InlineData(624, 2688, 0f, 0.5f)]
    [InlineData(624, 2688, 1f, 1f)]
    [InlineData(2496, 2688, 0.5f, 1.4142135f)]
    public void The_canvas_scales_with_the_screen_width_height_or_a_blend(int width, int height, float match, float expected)
    {
        using var t = new TestHost();
        var scaler = UiBuilder.Canvas().GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ScaleFor(width, height), 1e-4f);
    }

    [Fact]
    public void The_canvas_covers_the_screen_in_canvas_units()
    {
        using var t = new TestHost();
        var platform = (HeadlessPlatform)t.Host.Platform;
        platform.ScreenWidth = 624;
        platform.ScreenHeight = 1344;
        var canvas = UiBuilder.Canvas().GetComponent<Canvas>()!;
        Assert.Equal(0.5f, canvas.scaleFactor);
        // The size in canvas units is the pixel size divided by the scale: 624 / 0.5 = 1248 and
        // 1344 / 0.5 = 2688.
        Assert.Equal(new Rect(0, 0, 1248, 2688), canvas.rect);
        Assert.Equal(new Rect(0, 0, 1248, 2688), canvas.GetComponent<RectTransform>()!.GetCanvasRect());
        // Without a scaler one canvas unit is one pixel, whatever the screen size.
        Assert.Equal(1f, UiBuilder.Canvas(scaler: false).GetComponent<Canvas>()!.scaleFactor);
    }

    /// <summary>
    /// Size is added to the span between the anchors, and position moves the pivot from its anchor
    /// point. In the fourth row the width is 1248 - 120 = 1128, centred at x 60; the top edge is at
    /// 2688 - 100 = 2588, so with height 300 the rectangle starts at y 2288.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rectangle
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(574, 1319, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(1138, 2618, 100, 50) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -100), new(-120, 300), new Rect(60, 2288, 1128, 300) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1248, 2688) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_an_element(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var go = UiBuilder.Element("E", canvas, position, size);
        var rt = go.GetComponent<RectTransform>()!;
        // Anchors and pivot change after position and size were given. The expected rectangles
        // hold only if these setters leave those two values as they are instead of adjusting them
        // to keep the element in place.
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        AssertRect(expected, rt.GetCanvasRect());
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_scale_with_it_about_its_pivot()
    {
        using var t = new TestHost();
        ((HeadlessPlatform)t.Host.Platform).ScreenWidth = 624;
        ((HeadlessPlatform)t.Host.Platform).ScreenHeight = 1344;
        var canvas = UiBuilder.Canvas();
        // Elements are placed by their centre, measured from the parent's lower left corner: 200 ×
        // 100 around (200, 300) starts at (100, 250).
        var panel = UiBuilder.Element("Panel", canvas, new Vector2(200, 300), new Vector2(200, 100));
        var child = UiBuilder.Element("Child", panel, Vector2.Zero, new Vector2(0, 0));
        child.GetComponent<RectTransform>()!.StretchToParent();
        var corner = UiBuilder.Element("Corner", panel, new Vector2(10, 10), new Vector2(20, 20));
        AssertRect(new Rect(100, 250, 200, 100), child.GetComponent<RectTransform>()!.GetCanvasRect());
        AssertRect(new Rect(100, 250, 20, 20), corner.GetComponent<RectTransform>()!.GetCanvasRect());

        // Scaling works about the panel's centre (200, 300): the width 400 starts at x 0 and the
        // height 50 at y 275. The corner child keeps its place in the panel's corner while its 20
        // × 20 becomes 40 × 10.
        panel.transform.localScale = new Vector3(2, 0.5f, 1);
        AssertRect(new Rect(0, 275, 400, 50), child.GetComponent<RectTransform>()!.GetCanvasRect());
        AssertRect(new Rect(0, 275, 40, 10), corner.GetComponent<RectTransform>()!.GetCanvasRect());
        // On screen everything is at the canvas scale (0.5 here).
        AssertRect(new Rect(0, 137.5f, 20, 5), corner.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Fact]
    public void Canvas_groups_fade_their_subtree_and_buttons_tint_their_graphic()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var group = UiBuilder.Element("Group", canvas, new Vector2(500, 500), new Vector2(300, 300));
        group.AddComponent<CanvasGroup>().alpha = 0.5f;
        var button = UiBuilder.Button("Ok", group, new Vector2(150, 150), new Vector2(100, 100));
        button.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.8f);
        button.interactable = false;
        var items = t.Host.GetSystem<UiSystem>().Refresh();
        // The group has no graphic of its own, so the button's image is the one item drawn.
        var item = Assert.Single(items);
        Assert.Equal(ButtonLook.Disabled, button.look);
        // Over a white image, red is simply the disabled tint's 0.78. Alpha multiplies the image's
        // 0.8, the group's 0.5 and the disabled tint's 0.5, giving 0.2.
        var expected = new Color(0.78f, 0.78f, 0.78f, 0.8f * 0.5f * 0.5f);
        Assert.Equal(expected.r, item.color.r, 1e-5f);
        Assert.Equal(expected.a, item.color.a, 1e-5f);
    }

    [Fact]
    public void Draw_order_is_hierarchy_order_within_a_canvas_and_sorting_order_across_canvases()
    {
        using var t = new TestHost();
        // Made before the lower canvas, so creation order alone would list it first and fail the
        // test.
        var top = UiBuilder.Canvas(sortingOrder: 5);
        var bottom = UiBuilder.Canvas(sortingOrder: 0);
        UiBuilder.Element("Top", top, Vector2.Zero, Vector2.One).AddComponent<Image>();
        var a = UiBuilder.Element("A", bottom, Vector2.Zero, Vector2.One);
        a.AddComponent<Image>();
        // A child draws after its parent but before the parent's next sibling, so A1 comes between
        // A and B.
        UiBuilder.Element("A1", a, Vector2.Zero, Vector2.One).AddComponent<Text>();
        UiBuilder.Element("B", bottom, Vector2.Zero, Vector2.One).AddComponent<Image>();
        var hidden = UiBuilder.Element("Hidden", bottom, Vector2.Zero, Vector2.One);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var names = t.Host.GetSystem<UiSystem>().Refresh().Select(i => i.graphic.name);
        Assert.Equal(["A", "A1", "B", "Top"], names);
    }

    /// <summary>
    /// Coordinates run from 0 to 1 across the image. Origin 0 fills from the left or bottom and
    /// origin 1 from the right or top, so a horizontal 0.25 from origin 1 covers x 0.75 to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 0.5f, 1f, 1f)]
    public void Linear_fills_cut_the_rectangle_from_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        using var t = new TestHost();
        var image = new GameObject("Bar").AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        Assert.Equal(4, image.GetFillShape(points));
        Assert.Equal(new Vector2(x0, y0), points[0]);
        // Points 0 and 2 are opposite corners of the four-point outline, lower left and upper
        // right, which is enough to fix the rectangle.
        Assert.Equal(new Vector2(x1, y1), points[2]);
    }

    /// <summary>
    /// Origin 0 is the bottom, 1 the right and 2 the top. A clockwise quarter from the top covers
    /// the upper right quarter, centred at (0.75, 0.75); a clockwise half from the right covers the
    /// lower half, centred at (0.5, 0.25).
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 0.75f, 0.75f)]
    [InlineData(2, false, 0.25f, 0.25f, 0.75f)]
    [InlineData(0, true, 0.25f, 0.25f, 0.25f)]
    [InlineData(1, true, 0.5f, 0.5f, 0.25f)]
    [InlineData(2, true, 0.625f, 0.5f, 0.5f)]
    public void Radial_fills_sweep_the_part_of_the_square_their_amount_gives(int origin, bool clockwise, float amount, float centroidX, float centroidY)
    {
        using var t = new TestHost();
        var image = new GameObject("Ring").AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        Span<Vector2> p = stackalloc Vector2[Image.MaxFillPoints];
        int n = image.GetFillShape(p);
        float area = 0f;
        var weighted = Vector2.Zero;
        // Splits the outline into triangles that all share point 0 and sums their areas. Each
        // centroid is weighted by its area, so dividing by the total gives the centroid of the
        // whole shape.
        for (int i = 1; i + 1 < n; i++)
        {
            // Half the cross product of two edges; the absolute value makes the result the same
            // for clockwise and anticlockwise outlines.
            float a = 0.5f * MathF.Abs((p[i].X - p[0].X) * (p[i + 1].Y - p[0].Y) - (p[i + 1].X - p[0].X) * (p[i].Y - p[0].Y));
            area += a;
            weighted += a * (p[0] + p[i] + p[i + 1]) / 3f;
        }
        // At multiples of 45 degrees the swept part of the square is exactly the fill amount.
        Assert.Equal(amount, area, 1e-4f);
        // The row with 0.625 checks area only; its (0.5, 0.5) is not the centroid of that shape.
        if (amount != 0.625f)
        {
            var centroid = weighted / area;
            Assert.Equal(centroidX, centroid.X, 0.02f);
            Assert.Equal(centroidY, centroid.Y, 0.02f);
        }
        Assert.True(n <= Image.MaxFillPoints);
    }

    [Fact]
    public void Fill_amounts_clamp_and_an_empty_fill_draws_nothing()
    {
        using var t = new TestHost();
        var image = new GameObject("Bar").AddComponent<Image>();
        // Clamping happens in the setter, whatever the image type: 3 reads back as 1 before the
        // image is made a filled one.
        image.fillAmount = 3f;
        Assert.Equal(1f, image.fillAmount);
        // NaN is refused rather than clamped, since it compares false with both limits.
        Assert.Throws<ArgumentException>(() => image.fillAmount = float.NaN);
        image.type = ImageType.Filled;
        image.fillAmount = -1f;
        Span<Vector2> p = stackalloc Vector2[Image.MaxFillPoints];
        // -1 was clamped to 0, and an empty fill reports zero points rather than a flat shape.
        Assert.Equal(0, image.GetFillShape(p));
        image.type = ImageType.Simple;
        Assert.Equal(4, image.GetFillShape(p)); // a simple image ignores its fill
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Each component may differ by less than 0.001 units, which absorbs float rounding from
        // nested scales.
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
            && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
