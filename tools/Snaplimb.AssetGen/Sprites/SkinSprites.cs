using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>How a skin's ropes are decorated, on its inventory icon and on its rope texture alike.</summary>
public enum RopePattern
{
    Plain,
    Stripes,
    Dots,
    Core,
    Rainbow,
}

/// <summary>One skin's look: the rope colour, the colour of its decoration and the decoration itself.</summary>
public sealed record SkinLook(string Label, string Rope, string Accent, RopePattern Pattern);

/// <summary>
/// Per skin, its inventory icon (the character climbing, its four ropes in the skin's look) and a small rope
/// texture that repeats along the rope: the length runs across the texture, the thickness down it.
/// </summary>
public static class SkinSprites
{
    public const int IconSize = 256;
    public const int TextureWidth = 64;
    public const int TextureHeight = 32;

    private const double C = IconSize / 2.0;
    private const double RopeWidth = 20;
    private const double HeadY = 122;
    private const double HeadRadius = 40;

    private static readonly Rgba Head = Rgba.Hex("#fff1d6");
    private static readonly Rgba Ink = Rgba.Hex("#2a1e2e");
    private static readonly Rgba[] RainbowBands =
        [Rgba.Hex("#ff595e"), Rgba.Hex("#ff924c"), Rgba.Hex("#ffca3a"), Rgba.Hex("#8ac926"), Rgba.Hex("#1982c4"), Rgba.Hex("#6a4c93")];

    /// <summary>The skins in the order of the game's skin resources; the first is the default one.</summary>
    public static IReadOnlyList<SkinLook> Looks { get; } =
    [
        new("Default", "#f25f5c", "#ffffff", RopePattern.Plain),
        new("Ocean", "#2f80ed", "#bfe3ff", RopePattern.Stripes),
        new("Lime", "#7ac74f", "#2e6b1f", RopePattern.Dots),
        new("Candy", "#ff5fa2", "#ffffff", RopePattern.Stripes),
        new("Tiger", "#ff9f1c", "#3a2a1a", RopePattern.Stripes),
        new("Grape", "#8e44ad", "#e7c6ff", RopePattern.Dots),
        new("Mint", "#2ec4b6", "#eafff9", RopePattern.Core),
        new("Lava", "#d7263d", "#ffd23f", RopePattern.Core),
        new("Zebra", "#f4f4f4", "#262626", RopePattern.Stripes),
        new("Gold", "#e9b824", "#fff3b0", RopePattern.Core),
        new("Night", "#1f2a44", "#ffe66d", RopePattern.Dots),
        new("Steel", "#8d99ae", "#edf2f4", RopePattern.Plain),
        new("Rainbow", "#ff924c", "#ffffff", RopePattern.Rainbow),
        new("Galaxy", "#3b1f6e", "#9ad1ff", RopePattern.Dots),
        new("Reef", "#0b84a5", "#ffb400", RopePattern.Stripes),
    ];

    public static IEnumerable<SpriteRecipe> All =>
        Looks.SelectMany(look => new[]
        {
            new SpriteRecipe($"Sprites/Skins/{look.Label}.png", IconSize, IconSize, c => Icon(c, look)),
            new SpriteRecipe($"Textures/Ropes/{look.Label}.png", TextureWidth, TextureHeight, c => Texture(c, look)),
        });

    // Arms reach up to two holds, legs hang down to two more, as in the first climbing pose.
    private static readonly (double X, double Y)[][] Limbs =
    [
        [.. Shape.Bezier((C - 22, HeadY - 24), (58, 96), (44, 40), 14)],
        [.. Shape.Bezier((C + 22, HeadY - 24), (198, 96), (212, 40), 14)],
        [.. Shape.Bezier((C - 18, HeadY + 30), (66, 168), (60, 222), 14)],
        [.. Shape.Bezier((C + 18, HeadY + 30), (190, 168), (196, 222), 14)],
    ];

    /// <summary>The climber in the skin's look, on a transparent square of <see cref="IconSize"/> pixels.</summary>
    internal static void Icon(Canvas c, SkinLook look)
    {
        var rope = Rgba.Hex(look.Rope);
        var rim = rope.Darker(0.5);
        var ropes = Shape.Union(Limbs.Select(points => Shape.Polyline(RopeWidth, points)));
        var ends = Shape.Union(Limbs.Select(points => Shape.Circle(points[^1].X, points[^1].Y, 17)));
        var head = Shape.Circle(C, HeadY, HeadRadius);

        c.FillSoft((ropes | ends | head).Translate(0, 5), Rgba.Black.WithAlpha(0.28), 8);
        c.Fill((ropes | ends).Grow(4), rim);
        c.Fill(ropes, (_, y) => rope.Lighter(0.12).Lerp(rope.Darker(0.12), y / IconSize));
        Decorate(c, ropes, look);
        c.Fill(ends, (_, y) => rope.Darker(0.15).Lerp(rope.Darker(0.35), y / IconSize));
        foreach (var points in Limbs) c.Fill(Shape.Circle(points[^1].X - 5, points[^1].Y - 6, 5), Rgba.White.WithAlpha(0.45));

        c.Fill(head.Grow(4), Head.Darker(0.55));
        c.Fill(head, (_, y) => Head.Lerp(Head.Darker(0.12), (y - HeadY + HeadRadius) / (2 * HeadRadius)));
        c.Fill(Shape.Ellipse(C - 12, HeadY - 22, 14, 7), Rgba.White.WithAlpha(0.6));
        c.Fill(Shape.Ellipse(C - 13, HeadY - 4, 6, 9) | Shape.Ellipse(C + 13, HeadY - 4, 6, 9), Ink);
        c.Fill(Shape.Arc(C, HeadY + 6, 14, 30, 150, 5), Ink);
    }

    private static void Decorate(Canvas c, Shape ropes, SkinLook look)
    {
        var accent = Rgba.Hex(look.Accent);
        switch (look.Pattern)
        {
            case RopePattern.Stripes:
                c.Fill(Bands(IconSize, 22, 9) & ropes, accent);
                break;
            case RopePattern.Dots:
                foreach (var points in Limbs)
                    for (var i = 2; i < points.Length; i += 3)
                        c.Fill(Shape.Circle(points[i].X, points[i].Y, 4.5), accent);
                break;
            case RopePattern.Core:
                foreach (var points in Limbs) c.Fill(Shape.Polyline(6, points), accent.WithAlpha(0.9));
                break;
            case RopePattern.Rainbow:
                for (var k = 0; k < RainbowBands.Length; k++)
                    c.Fill(Bands(IconSize, 16 * RainbowBands.Length, 16, 16 * k) & ropes, RainbowBands[k]);
                break;
            case RopePattern.Plain:
                foreach (var points in Limbs) c.Fill(Shape.Polyline(4, points).Translate(-3, -3), Rgba.White.WithAlpha(0.3));
                break;
        }
    }

    // The rope's length runs along x; the pattern repeats every TextureWidth pixels so the texture tiles.
    private static void Texture(Canvas c, SkinLook look)
    {
        var rope = Rgba.Hex(look.Rope);
        var accent = Rgba.Hex(look.Accent);
        var all = Shape.Rect(0, 0, TextureWidth, TextureHeight);
        c.Fill(all, (_, y) => rope.Lighter(0.15).Lerp(rope.Darker(0.2), y / TextureHeight));
        switch (look.Pattern)
        {
            case RopePattern.Stripes:
                c.Fill(Bands(TextureWidth, 32, 12) & all, accent);
                break;
            case RopePattern.Dots:
                for (var x = 8; x < TextureWidth; x += 16) c.Fill(Shape.Circle(x, TextureHeight / 2.0, 4.5), accent);
                break;
            case RopePattern.Core:
                c.Fill(Shape.Rect(0, TextureHeight / 2.0 - 4, TextureWidth, 8), accent);
                break;
            case RopePattern.Rainbow:
                for (var k = 0; k < RainbowBands.Length; k++)
                    c.Fill(Shape.Rect(TextureWidth * k / (double)RainbowBands.Length, 0, TextureWidth / (double)RainbowBands.Length, TextureHeight), RainbowBands[k]);
                break;
            case RopePattern.Plain:
                c.Fill(Shape.Rect(0, 6, TextureWidth, 4), Rgba.White.WithAlpha(0.3));
                break;
        }
    }

    // Diagonal bands every `period` pixels, `width` wide, over a square of `size` pixels and beyond its edges.
    private static Shape Bands(int size, double period, double width, double offset = 0)
    {
        var count = (int)Math.Ceiling(2.0 * size / period) + 2;
        return Shape.Union(Enumerable.Range(-count / 2, count).Select(k =>
            Shape.Rect(offset + period * k, -size, width, 3.0 * size).Rotate(30, offset + period * k, size / 2.0)));
    }
}
