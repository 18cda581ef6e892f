/*
 * Builds recipes for round badges, each pairing an output path and a square canvas size with a
 * delegate that draws the picture. Icon makes that delegate: it paints the badge first, then runs
 * one symbol method over it, handing along a darker shade of the badge colour as the rim. The
 * symbol methods share only the constants and combine shapes by union, cutting and clipping before
 * they paint, so the order of paint calls decides what ends up on top.
 */
using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>One round badge per bonus ability, each in its own colour with a bold symbol.</summary>
public static class BonusIcons
{
    /// <summary>
    /// The badge scales with this, but several symbols use literal coordinates laid out for 192,
    /// such as the shield centred on x = 96, so a new size alone would leave them off centre.
    /// </summary>
    public const int Size = 192;

    private const double C = Size / 2.0;

    public static IEnumerable<SpriteRecipe> All =>
    [
        Icon("Unbreakable", "#3da5f4", Unbreakable),
        Icon("LongArms", "#ff9f1c", LongArms),
        Icon("DoubleRange", "#2ec4b6", DoubleRange),
        Icon("CanFly", "#9b5de5", CanFly),
        Icon("WeaponHands", "#ef476f", WeaponHands),
        Icon("NoBody", "#06c48f", NoBody),
        Icon("IronSkin", "#4c5b70", IronSkin),
    ];

    private static SpriteRecipe Icon(string name, string hex, Action<Canvas, Rgba> symbol)
    {
        var color = Rgba.Hex(hex);
        return new($"Sprites/Bonus/{name}.png", Size, Size, c =>
        {
            IconStyle.Badge(c, IconStyle.RoundBadge(Size), color);
            symbol(c, color.Darker(0.55));
        });
    }

    // A shield with a tick cut out of it: limbs that never tear.
    private static void Unbreakable(Canvas c, Rgba rim)
    {
        (double, double)[] outline =
        [
            (60, 52), (132, 52), (132, 96),
            .. Shape.Bezier((132, 96), (130, 132), (96, 150), 12),
            .. Shape.Bezier((96, 150), (62, 132), (60, 96), 12),
        ];
        var tick = Shape.Polyline(14, (74, 98), (90, 114), (118, 80));
        IconStyle.Symbol(c, Shape.Polygon(outline).Grow(6) - tick, Rgba.White, rim);
    }

    // A small head reaching out with one very long arm.
    private static void LongArms(Canvas c, Rgba rim)
    {
        var arm = Shape.Polyline(15, [.. Shape.Bezier((76, 118), (90, 70), (138, 62), 16)]);
        var head = Shape.Circle(62, 132, 26);
        var hand = Shape.Circle(142, 60, 19);
        var eyes = Shape.Circle(54, 128, 4.5) | Shape.Circle(70, 128, 4.5);
        // Subtraction binds tighter than | in C#, so without the brackets the eyes would be cut
        // from the hand alone and vanish.
        IconStyle.Symbol(c, (arm | head | hand) - eyes, Rgba.White, rim);
    }

    // A ring around a centre with arrows pushing outward: a wider reach.
    private static void DoubleRange(Canvas c, Rgba rim)
    {
        var symbol = Shape.Circle(C, C, 13) | Shape.Arc(C, C, 36, 0, 360, 10);
        // The tip lies 78 from the centre, inside the badge's radius of about 82.6 (192 × 0.43).
        var arrow = Shape.Polygon((C + 56, C - 15), (C + 56, C + 15), (C + 78, C));
        for (var k = 0; k < 4; k++) symbol |= arrow.Rotate(45 + 90 * k, C, C);
        IconStyle.Symbol(c, symbol, Rgba.White, rim);
    }

    // A pair of feathered wings.
    private static void CanFly(Canvas c, Rgba rim)
    {
        const double rootX = C + 4, rootY = C + 12;
        // Each pair is a feather's angle and length. The ellipse is centred half its length from
        // the root, so one end rests there and the rotation fans the feathers about that point.
        var wing = Shape.Union(new[] { (-58.0, 80.0), (-36.0, 72.0), (-14.0, 58.0), (8.0, 42.0) }.Select(f =>
            Shape.Ellipse(rootX + f.Item2 / 2, rootY, f.Item2 / 2, 12).Rotate(f.Item1, rootX, rootY)));
        IconStyle.Symbol(c, wing.Symmetric(C) | Shape.Ellipse(C, C + 8, 13, 20), Rgba.White, rim);
    }

    // A spiked iron ball in place of a hand.
    private static void WeaponHands(Canvas c, Rgba _)
    {
        // The base corners lie about 30.5 from the centre, within the ball's radius of 36, so no
        // gap opens between them.
        var spike = Shape.Polygon((C + 28, C - 12), (C + 28, C + 12), (C + 64, C));
        var ball = Shape.Circle(C, C, 36);
        for (var k = 0; k < 8; k++) ball |= spike.Rotate(22.5 + 45 * k, C, C);
        var metal = Rgba.Hex("#48505f");
        IconStyle.Symbol(c, ball, metal, Rgba.White);
        c.Fill(Shape.Circle(C - 12, C - 12, 10), Rgba.White.WithAlpha(0.55));
    }

    // A head with its four limbs and no body between them.
    private static void NoBody(Canvas c, Rgba rim)
    {
        var limbs = Shape.Segment(C, C, 48, 54, 10) | Shape.Segment(C, C, 56, 150, 10);
        limbs |= Shape.Circle(48, 54, 11) | Shape.Circle(56, 150, 11);
        var head = Shape.Circle(C, C - 4, 30);
        var eyes = Shape.Ellipse(C - 10, C - 8, 4.5, 7) | Shape.Ellipse(C + 10, C - 8, 4.5, 7);
        IconStyle.Symbol(c, (limbs.Symmetric(C) | head) - eyes, Rgba.White, rim);
    }

    // A thick braided iron rope between two bolts.
    private static void IronSkin(Canvas c, Rgba rim)
    {
        var points = Enumerable.Range(0, 25).Select(i =>
        {
            // Goes from 0 to 1 over the 25 points. The sine is zero at both ends, so the rope runs
            // from (46, 140) to (146, 50); at i = 6, t = 0.25 gives (71, 133.5).
            var t = i / 24.0;
            return (46 + 100 * t, 140 - 90 * t + 16 * Math.Sin(2 * Math.PI * t));
        }).ToArray();
        var rope = Shape.Polyline(28, points);
        var steelTop = Rgba.Hex("#e6ebf2");
        var steelBottom = Rgba.Hex("#8d99ab");
        c.FillSoft(rope.Translate(0, 3), Rgba.Black.WithAlpha(0.3), 4);
        c.Fill(rope.Grow(3.5), rim);
        c.Fill(rope, (_, y) => steelTop.Lerp(steelBottom, (y - 40) / 120));
        var bands = Shape.Union(Enumerable.Range(0, 12).Select(k => Shape.Rect(20 + 14 * k, 20, 6, 170).Rotate(-30, 20 + 14 * k, 96)));
        // Clipping to a rope shrunk by 2 keeps the bands off its edge.
        c.Fill(bands & rope.Grow(-2), Rgba.Hex("#5d6a7e").WithAlpha(0.8));
        // Painted last so the bolts cover the rope's ends.
        foreach (var (x, y) in new[] { points[0], points[^1] })
        {
            IconStyle.Symbol(c, Shape.Circle(x, y, 17), Rgba.Hex("#6f7c90"), rim);
            c.Fill(Shape.Circle(x, y, 7), steelTop);
        }
    }
}
