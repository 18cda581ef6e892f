using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>The shared look of icons: a glossy badge with a soft shadow and outline, and bold white symbols.</summary>
public static class IconStyle
{
    private static readonly Rgba Shadow = Rgba.Black.WithAlpha(0.3);

    /// <summary>Paints <paramref name="badge"/> with a top-lit gradient of <paramref name="color"/>, a darker rim and a gloss.</summary>
    public static void Badge(Canvas canvas, Shape badge, Rgba color)
    {
        canvas.FillSoft(badge.Translate(0, 5), Shadow, 8);
        canvas.Fill(badge.Grow(5), color.Darker(0.45));
        var b = badge.Bounds;
        canvas.Fill(badge, (_, y) => color.Lighter(0.18).Lerp(color.Darker(0.12), (y - b.MinY) / (b.MaxY - b.MinY)));
        var gloss = Shape.Ellipse((b.MinX + b.MaxX) / 2, b.MinY + (b.MaxY - b.MinY) * 0.2,
            (b.MaxX - b.MinX) * 0.34, (b.MaxY - b.MinY) * 0.14);
        canvas.Fill(gloss & badge.Grow(-6), Rgba.White.WithAlpha(0.2));
    }

    /// <summary>A symbol with a small drop shadow and a thin outline in <paramref name="outline"/>.</summary>
    public static void Symbol(Canvas canvas, Shape symbol, Rgba fill, Rgba outline)
    {
        canvas.FillSoft(symbol.Translate(0, 3), Shadow, 4);
        canvas.FillOutlined(symbol, fill, outline, 3.5);
    }

    /// <summary>A round badge filling a square canvas of <paramref name="size"/> pixels.</summary>
    public static Shape RoundBadge(int size) => Shape.Circle(size / 2.0, size / 2.0, size * 0.43);

    /// <summary>A rounded-square button filling a square canvas of <paramref name="size"/> pixels.</summary>
    public static Shape SquareBadge(int size) => Shape.Rect(size * 0.08, size * 0.07, size * 0.84, size * 0.84, size * 0.2);
}
