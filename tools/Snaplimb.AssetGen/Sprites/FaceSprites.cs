/*
 * Builds one recipe per facial expression, each pairing an output path with a delegate that paints
 * the features straight onto the canvas, with no background fill. The delegates are put together
 * from small helpers for eyes, mouth, cheeks and sweat drops, and later fills cover earlier ones.
 * Features are given for the left side and doubled, either mirrored about the vertical axis or,
 * through Pair, shifted sideways.
 */
using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// The head's six faces (relaxed, blinking, warning, not ok, dead, won), drawn on a transparent square laid over
/// the head's coloured sphere. Features sit inside the central 70 % so they stay on the sphere.
/// </summary>
public static class FaceSprites
{
    public const int Size = 256;

    private const double Axis = Size / 2.0;
    /// <summary>
    /// EyeGap is 2 × (128 - 90) = 76, which puts the right eye at x = 166, as far from the axis as
    /// the left one.
    /// </summary>
    private const double EyeX = 90, EyeY = 112, EyeGap = 2 * (Axis - EyeX);

    private static readonly Rgba Ink = Rgba.Hex("#2a1e2e");
    private static readonly Rgba MouthInside = Rgba.Hex("#6b1f33");
    private static readonly Rgba Tongue = Rgba.Hex("#f2707f");
    private static readonly Rgba Blush = Rgba.Hex("#ff6f91").WithAlpha(0.35);
    private static readonly Rgba Sweat = Rgba.Hex("#9be3ff");
    private static readonly Rgba SweatRim = Rgba.Hex("#2f74a8");

    public static IEnumerable<SpriteRecipe> All =>
    [
        Face("Ok", c => { OpenEyes(c); Smile(c); Cheeks(c); }),
        Face("Blink", c => { c.Fill(Pair(Shape.Arc(EyeX, EyeY - 8, 17, 20, 160, 9)), Ink); Smile(c); Cheeks(c); }),
        Face("Warning", Warning),
        Face("NotOk", NotOk),
        Face("Dead", Dead),
        Face("Win", Win),
    ];

    private static SpriteRecipe Face(string name, Action<Canvas> draw) => new($"Sprites/Faces/{name}.png", Size, Size, draw);

    private static void Warning(Canvas c)
    {
        OpenEyes(c);
        c.Fill(Shape.Segment(72, 80, 104, 72, 9).Symmetric(Axis), Ink);
        c.Fill(Shape.Polyline(9, (102, 166), (115, 159), (128, 166), (141, 159), (154, 166)), Ink);
        Drop(c, 200, 92, 10);
    }

    private static void NotOk(Canvas c)
    {
        // Mirrored rather than passed through Pair, so that both chevrons point inward; a shifted
        // copy would point the same way as the left one.
        c.Fill(Shape.Polyline(11, (74, 96), (103, 112), (74, 128)).Symmetric(Axis), Ink);
        c.Fill(Shape.Segment(70, 80, 102, 66, 9).Symmetric(Axis), Ink);
        var mouth = Shape.Rect(90, 150, 76, 34, 14);
        c.Fill(mouth, Ink);
        // Inset by 6 on each side, leaving the ink below as a border. The lines that follow split
        // the white into four columns 16 wide and two rows.
        c.Fill(Shape.Rect(96, 156, 64, 22, 8), Rgba.White);
        c.Fill(Shape.Segment(96, 167, 160, 167, 3) | Shape.Segment(112, 156, 112, 178, 3)
            | Shape.Segment(128, 156, 128, 178, 3) | Shape.Segment(144, 156, 144, 178, 3), Ink);
        Drop(c, 202, 88, 11);
        Drop(c, 54, 78, 8);
    }

    private static void Dead(Canvas c)
    {
        var cross = Shape.Segment(EyeX - 14, EyeY - 14, EyeX + 14, EyeY + 14, 11) | Shape.Segment(EyeX - 14, EyeY + 14, EyeX + 14, EyeY - 14, 11);
        c.Fill(Pair(cross), Ink);
        var tongue = Shape.Ellipse(142, 176, 13, 16) & Shape.Rect(126, 166, 32, 30);
        c.FillOutlined(tongue, Tongue, Ink, 4);
        c.Fill(Shape.Segment(142, 168, 142, 182, 3), Tongue.Darker(0.35));
        // Drawn after the tongue, whose flat top is clipped at y = 166, so the mouth line hides
        // that cut edge.
        c.Fill(Shape.Segment(100, 166, 158, 166, 9), Ink);
    }

    private static void Win(Canvas c)
    {
        c.Fill(Pair(Shape.Arc(EyeX, EyeY + 10, 18, 200, 340, 10)), Ink);
        // The rectangle starts at the circle's centre height, so only the lower half of the disc
        // remains: an open mouth with a flat top.
        var mouth = Shape.Circle(Axis, 140, 46) & Shape.Rect(76, 140, 104, 60);
        c.FillOutlined(mouth.Grow(-2), MouthInside, Ink, 6);
        // The tongue's circle reaches below the mouth, so it is clipped to a mouth shrunk by 5,
        // further in than the 2 used above, to stay off the outline.
        c.Fill(Shape.Circle(Axis, 194, 28) & mouth.Grow(-5), Tongue);
        Cheeks(c);
    }

    private static void OpenEyes(Canvas c)
    {
        c.Fill(Pair(Shape.Ellipse(EyeX, EyeY, 17, 24)), Ink);
        c.Fill(Pair(Shape.Circle(EyeX + 5, EyeY - 9, 6.5) | Shape.Circle(EyeX - 5, EyeY + 10, 3)), Rgba.White);
    }

    private static void Smile(Canvas c) => c.Fill(Shape.Arc(Axis, 136, 38, 28, 152, 10), Ink);

    private static void Cheeks(Canvas c) => c.Fill(Shape.Ellipse(68, 152, 16, 9).Symmetric(Axis), Blush);

    // A sweat drop with its point up.
    private static void Drop(Canvas c, double x, double y, double r)
    {
        // The triangle's base corners fall almost on the circle (0.92² + 0.38² ≈ 0.99), so its
        // sides run into the round part without a step. With r = 10 the tip stands 23 above the
        // centre.
        var drop = Shape.Circle(x, y, r) | Shape.Polygon((x - r * 0.92, y - r * 0.38), (x + r * 0.92, y - r * 0.38), (x, y - r * 2.3));
        c.FillOutlined(drop, Sweat, SweatRim, 3);
        c.Fill(Shape.Circle(x - r * 0.35, y - r * 0.1, r * 0.28), Rgba.White.WithAlpha(0.85));
    }

    // Both eyes lit from the same side: the right one is the left one moved, not mirrored.
    private static Shape Pair(Shape leftEye) => leftEye | leftEye.Translate(EyeGap, 0);
}
