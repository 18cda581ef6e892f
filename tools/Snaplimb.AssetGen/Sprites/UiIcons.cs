/*
 * Builds square interface icons as recipes, by combining simple shapes and painting them on a
 * canvas. Most icons pass a symbol shape to one helper, which draws it in white over a coloured
 * square badge; the lock and the puzzle piece have drawing methods of their own. Symbols are plain
 * shapes in canvas coordinates, so on and off variants can reuse the same one and add to it or
 * strike it through.
 */
using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// Settings switches (sound, music, vibration, each on and off), the settings and close buttons, and the lock
/// and puzzle-piece badges. A switch that is off shows its symbol struck through on a grey badge.
/// </summary>
public static class UiIcons
{
    public const int Size = 192;

    private const double C = Size / 2.0;

    private static readonly Rgba Blue = Rgba.Hex("#4d96ff");
    private static readonly Rgba Red = Rgba.Hex("#ff5a5f");
    private static readonly Rgba Grey = Rgba.Hex("#8a8fa3");

    public static IEnumerable<SpriteRecipe> All =>
    [
        Button("SoundOn", Blue, Speaker() | Waves()),
        Button("SoundOff", Grey, Speaker() | Cross(142, C, 15)),
        Button("MusicOn", Blue, Note()),
        Button("MusicOff", Grey, Slashed(Note())),
        Button("VibrationOn", Blue, Phone() | Buzz()),
        Button("VibrationOff", Grey, Slashed(Phone())),
        Button("StrainOn", Blue, BeadedRope()),
        Button("StrainOff", Grey, Slashed(PlainRope())),
        Button("Settings", Blue, Gear()),
        Button("Close", Red, Cross(C, C, 34)),
        new("Sprites/Ui/Lock.png", Size, Size, Lock),
        new("Sprites/Ui/Puzzle.png", Size, Size, Puzzle),
    ];

    /// <summary>
    /// The symbol is built when the list is, but painted only when the recipe is rendered; the
    /// badge goes first, as it lies beneath.
    /// </summary>
    private static SpriteRecipe Button(string name, Rgba color, Shape symbol) =>
        new($"Sprites/Ui/{name}.png", Size, Size, c =>
        {
            IconStyle.Badge(c, IconStyle.SquareBadge(Size), color);
            IconStyle.Symbol(c, symbol, Rgba.White, color.Darker(0.55));
        });

    private static Shape Speaker() =>
        (Shape.Rect(42, 78, 28, 36, 5) | Shape.Polygon((64, 80), (100, 50), (100, 142), (64, 112))).Grow(2);

    private static Shape Waves() =>
        Shape.Arc(104, C, 24, -45, 45, 10) | Shape.Arc(104, C, 46, -48, 48, 10);

    private static Shape Cross(double x, double y, double r)
    {
        // The stroke grows with the cross but stays at least 10 wide: r = 34 gives 20.4, while r =
        // 15 would give 9 and is raised to 10.
        var w = Math.Max(10, r * 0.6);
        return Shape.Segment(x - r, y - r, x + r, y + r, w) | Shape.Segment(x - r, y + r, x + r, y - r, w);
    }

    // Two beamed eighth notes.
    private static Shape Note()
    {
        var heads = Shape.Ellipse(72, 134, 18, 13).Rotate(-20, 72, 134) | Shape.Ellipse(132, 122, 18, 13).Rotate(-20, 132, 122);
        var stems = Shape.Rect(80, 56, 9, 78) | Shape.Rect(140, 44, 9, 78);
        // The beam's ends match the stems' outer edges, x = 80 and 149, and it covers their tops
        // at y = 56 and 44.
        var beam = Shape.Polygon((80, 52), (149, 40), (149, 62), (80, 74));
        return heads | stems | beam;
    }

    private static Shape Phone() =>
        Shape.Rect(70, 42, 52, 108, 12) - Shape.Rect(79, 54, 34, 74, 4) | Shape.Circle(C, 139, 5);

    private static Shape Buzz() =>
        Shape.Polyline(7, (54, 64), (44, 76), (54, 88), (44, 100), (54, 112), (44, 124)).Symmetric(C);

    // The symbol with a diagonal bar through it, set off by a gap.
    private static Shape Slashed(Shape symbol)
    {
        var slash = Shape.Segment(46, 46, 146, 146, 11);
        // The widened bar is cut out before the bar itself is added; the other way round, the cut
        // would erase the bar too.
        return (symbol - slash.Grow(8)) | slash;
    }

    // A rope across the badge with beads along it: the strain pattern.
    private static Shape BeadedRope()
    {
        var rope = PlainRope();
        // Beads step by (30, -14), the slope of the rope's 120 by -56, so their centres stay on
        // its line: (51, 117), (81, 103), (111, 89), (141, 75).
        for (var k = 0; k < 4; k++) rope |= Shape.Circle(51 + 30 * k, 117 - 14 * k, 14);
        return rope;
    }

    private static Shape PlainRope() => Shape.Segment(36, 124, 156, 68, 10);

    private static Shape Gear()
    {
        var gear = Shape.Circle(C, C, 44);
        // The tooth reaches from 64 down to 34 from the centre, so its root sinks 10 into the disc
        // of radius 44 and leaves no gap.
        var tooth = Shape.Rect(C - 11, C - 64, 22, 30, 5);
        for (var k = 0; k < 8; k++) gear |= tooth.Rotate(45 * k, C, C);
        return gear - Shape.Circle(C, C, 18);
    }

    private static void Lock(Canvas c)
    {
        var steel = Rgba.Hex("#c3ccd6");
        // The legs run down to y = 104, past the body's top at 94, so the body painted later hides
        // their ends.
        var shackle = Shape.Arc(C, 82, 30, 180, 360, 16) | Shape.Segment(C - 30, 82, C - 30, 104, 16) | Shape.Segment(C + 30, 82, C + 30, 104, 16);
        c.FillSoft(shackle.Translate(0, 4), Rgba.Black.WithAlpha(0.3), 6);
        c.FillOutlined(shackle, steel, steel.Darker(0.6), 4);
        var body = Shape.Rect(48, 94, 96, 80, 18);
        var gold = Rgba.Hex("#ffc93c");
        c.FillSoft(body.Translate(0, 5), Rgba.Black.WithAlpha(0.3), 8);
        c.Fill(body.Grow(5), gold.Darker(0.55));
        // Subtracting the body's top and dividing by its height makes the blend run from 0 at y =
        // 94 to 1 at y = 174; change these with the rectangle.
        c.Fill(body, (_, y) => gold.Lighter(0.25).Lerp(gold.Darker(0.1), (y - 94) / 80));
        c.Fill(Shape.Rect(58, 102, 76, 12, 6), Rgba.White.WithAlpha(0.3));
        // Grow applies to the slot polygon only, not to the circle, because the member call binds
        // tighter than the union.
        var keyhole = Shape.Circle(C, 126, 11) | Shape.Polygon((C - 6, 128), (C + 6, 128), (C + 10, 154), (C - 10, 154)).Grow(1.5);
        c.Fill(keyhole, gold.Darker(0.65));
    }

    private static void Puzzle(Canvas c)
    {
        var piece = Shape.Rect(46, 58, 96, 96, 12) | Shape.Circle(94, 52, 19) | Shape.Circle(148, 106, 19);
        // Tabs on the top and right are matched by sockets cut from the left and bottom.
        piece = piece - Shape.Circle(42, 106, 19) - Shape.Circle(94, 158, 19);
        // The piece itself serves as the badge shape, so there is no square behind it and no
        // symbol on top.
        IconStyle.Badge(c, piece, Rgba.Hex("#06c48f"));
    }
}
