using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// Simplified flags of the shipped languages, named by language code as the localisation service loads them
/// ("Sprites/I18n/FR"): rounded cards with a soft rim and a light gloss.
/// </summary>
public static class FlagSprites
{
    public const int Width = 192;
    public const int Height = 128;

    private static readonly Shape Card = Shape.Rect(6, 6, Width - 12, Height - 12, 12);
    private static readonly Box Area = Card.Bounds;

    public static IEnumerable<SpriteRecipe> All =>
    [
        Flag("EN", English),
        Flag("FR", c => Vertical(c, "#0055a4", "#ffffff", "#ef4135")),
        Flag("DE", c => Horizontal(c, "#1a1a1a", "#dd0000", "#ffce00")),
        Flag("ES", Spanish),
        Flag("IT", c => Vertical(c, "#009246", "#ffffff", "#ce2b37")),
        Flag("PT", Portuguese),
        Flag("NL", c => Horizontal(c, "#ae1c28", "#ffffff", "#21468b")),
        Flag("RU", c => Horizontal(c, "#ffffff", "#0039a6", "#d52b1e")),
    ];

    private static SpriteRecipe Flag(string code, Action<Canvas> draw) => new($"Sprites/I18n/{code}.png", Width, Height, c =>
    {
        c.FillSoft(Card.Translate(0, 3), Rgba.Black.WithAlpha(0.3), 6);
        c.Fill(Card.Grow(3), Rgba.Hex("#1b1b2f").WithAlpha(0.6));
        draw(c);
        c.Fill(Card, (_, y) => Rgba.White.WithAlpha(0.22 * Math.Max(0, 1 - (y - Area.MinY) / (0.6 * (Area.MaxY - Area.MinY)))));
    });

    // Each later band is painted over the earlier ones, so no seam of the rim's colour shows between them.
    private static void Vertical(Canvas c, params string[] bands) => Bands(c, bands, vertical: true);

    private static void Horizontal(Canvas c, params string[] bands) => Bands(c, bands, vertical: false);

    private static void Bands(Canvas c, string[] bands, bool vertical)
    {
        for (var i = 0; i < bands.Length; i++)
        {
            var from = (double)i / bands.Length;
            c.Fill(Part(vertical ? from : 0, vertical ? 0 : from, 1, 1), Rgba.Hex(bands[i]));
        }
    }

    // A union-style flag of our own: a blue field, a diagonal cross, then a straight cross, each white under red.
    private static void English(Canvas c)
    {
        c.Fill(Card, Rgba.Hex("#012169"));
        var white = Rgba.White;
        var red = Rgba.Hex("#c8102e");
        Shape Saltire(double width) =>
            Shape.Segment(Area.MinX, Area.MinY, Area.MaxX, Area.MaxY, width) | Shape.Segment(Area.MinX, Area.MaxY, Area.MaxX, Area.MinY, width);
        Shape Cross(double fraction) =>
            Part(0, 0.5 - fraction / 2, 1, 0.5 + fraction / 2) | Part(0.5 - fraction * 0.34, 0, 0.5 + fraction * 0.34, 1);
        c.Fill(Saltire(24) & Card, white);
        c.Fill(Saltire(8) & Card, red);
        c.Fill(Cross(0.34), white);
        c.Fill(Cross(0.2), red);
    }

    private static void Spanish(Canvas c)
    {
        c.Fill(Card, Rgba.Hex("#aa151b"));
        c.Fill(Part(0, 0.25, 1, 0.75), Rgba.Hex("#f1bf00"));
    }

    // Green and red with a simplified golden sphere and shield on the border between them.
    private static void Portuguese(Canvas c)
    {
        c.Fill(Card, Rgba.Hex("#da291c"));
        c.Fill(Part(0, 0, 0.4, 1), Rgba.Hex("#046a38"));
        var x = Area.MinX + 0.4 * (Area.MaxX - Area.MinX);
        var y = (Area.MinY + Area.MaxY) / 2;
        var gold = Rgba.Hex("#ffe900");
        c.FillOutlined(Shape.Arc(x, y, 23, 0, 360, 5), gold, gold.Darker(0.5), 1.2);
        c.FillOutlined(Shape.Arc(x, y + 34, 40, 235, 305, 4), gold, gold.Darker(0.5), 1.2);
        var shield = Shape.Rect(x - 13, y - 16, 26, 32, 10);
        c.FillOutlined(shield, Rgba.Hex("#da291c"), gold.Darker(0.4), 1.5);
        c.Fill(shield.Grow(-5), Rgba.White);
        var blue = Rgba.Hex("#003399");
        foreach (var (dx, dy) in new[] { (0.0, -6.0), (-5.0, 0.0), (0.0, 0.0), (5.0, 0.0), (0.0, 6.0) })
            c.Fill(Shape.Circle(x + dx, y + dy, 2.2), blue);
    }

    // The part of the card between fractions of its width and height (0–1).
    private static Shape Part(double x0, double y0, double x1, double y1)
    {
        double w = Area.MaxX - Area.MinX, h = Area.MaxY - Area.MinY;
        var x = Area.MinX + x0 * w;
        var y = Area.MinY + y0 * h;
        // Bands reaching the card's edge overshoot it; the card's rounded corners clip them.
        var left = x0 <= 0 ? x - 4 : x;
        var top = y0 <= 0 ? y - 4 : y;
        var right = x1 >= 1 ? Area.MaxX + 4 : Area.MinX + x1 * w;
        var bottom = y1 >= 1 ? Area.MaxY + 4 : Area.MinY + y1 * h;
        return Shape.Rect(left, top, right - left, bottom - top) & Card;
    }
}
