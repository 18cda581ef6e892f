/*
 * Describes three square pictures as recipes whose drawing methods run only when a recipe is
 * rendered. Each method paints back to front on the canvas it is given: a vertical gradient, then
 * the scenery, then a dark frame. Later fills cover earlier ones, so the order of the calls
 * decides what stands in front. The methods share only constants and the full-canvas shape, so one
 * picture can change without touching the others.
 */
using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// The pictures of the puzzle maps, one per puzzle, cut into 3 × 3 pieces in the game: a sunrise over hills, a
/// rocket among planets and a fish in a reef. Each has bold shapes that cross the cuts, so every piece shows
/// where it belongs.
/// </summary>
public static class PuzzlePictures
{
    /// <summary>
    /// Divisible by 3, so a 3 × 3 cut gives whole pieces of 128 pixels.
    /// </summary>
    public const int Size = 384;

    private static readonly Rgba Ink = Rgba.Hex("#2a1e2e");

    public static IEnumerable<SpriteRecipe> All =>
    [
        new("Textures/Puzzles/Puzzle0.png", Size, Size, Sunrise),
        new("Textures/Puzzles/Puzzle1.png", Size, Size, Rocket),
        new("Textures/Puzzles/Puzzle2.png", Size, Size, Reef),
    ];

    private static Shape All4 => Shape.Rect(0, 0, Size, Size);

    private static void Sunrise(Canvas c)
    {
        var top = Rgba.Hex("#ff9a8b");
        var low = Rgba.Hex("#ffd86f");
        c.Fill(All4, (_, y) => top.Lerp(low, y / Size));
        c.Fill(Shape.Circle(250, 170, 70), Rgba.Hex("#fff4c2"));
        // Each ray spans y 60 to 100 above the centre (250, 170), so it starts at the sun's rim,
        // 70 away; eight turns of 45 degrees close the circle.
        for (var k = 0; k < 8; k++)
            c.Fill(Shape.Rect(244, 60, 12, 40, 6).Rotate(45 * k, 250, 170), Rgba.Hex("#fff4c2").WithAlpha(0.8));
        // The hills are wider than the picture, so they are intersected with the canvas rectangle.
        c.Fill(Shape.Ellipse(90, 330, 190, 120) & All4, Rgba.Hex("#5cb85c"));
        c.Fill(Shape.Ellipse(320, 360, 200, 110) & All4, Rgba.Hex("#3e8e41"));
        c.Fill(Shape.Ellipse(80, 90, 46, 20) | Shape.Ellipse(115, 80, 36, 22), Rgba.White.WithAlpha(0.85));
        c.Fill(Shape.Rect(60, 250, 14, 60), Rgba.Hex("#6b4226"));
        c.Fill(Shape.Circle(67, 236, 34), Rgba.Hex("#2e7d32"));
        // A band 8 pixels wide, drawn last so that it covers whatever runs to the edge.
        c.Fill(Shape.Rect(0, 0, Size, Size) - Shape.Rect(8, 8, Size - 16, Size - 16), Ink);
    }

    private static void Rocket(Canvas c)
    {
        var top = Rgba.Hex("#1b1440");
        var low = Rgba.Hex("#3b1f6e");
        c.Fill(All4, (_, y) => top.Lerp(low, y / Size));
        foreach (var (x, y, r) in new[] { (40.0, 50.0, 3.0), (120, 30, 2), (330, 70, 3), (300, 300, 2), (60, 300, 3), (200, 350, 2), (350, 200, 2), (30, 180, 2) })
            c.Fill(Shape.Circle(x, y, r), Rgba.White);
        c.Fill(Shape.Circle(300, 110, 60), Rgba.Hex("#ff924c"));
        // The cut-out radius is 2 less than the planet's 60, so the ring overlaps the rim without
        // a gap and seems to pass behind.
        c.Fill(Shape.Ellipse(300, 110, 95, 16).Rotate(-20, 300, 110) - Shape.Circle(300, 110, 58), Rgba.Hex("#ffca3a"));
        c.Fill(Shape.Circle(80, 290, 40), Rgba.Hex("#2ec4b6"));
        var body = Shape.Ellipse(170, 200, 46, 110).Rotate(35, 170, 200);
        c.Fill(body, Rgba.Hex("#f4f4f4"));
        c.Fill(Shape.Circle(185, 180, 18), Rgba.Hex("#1982c4"));
        c.Fill(Shape.Polygon((110, 270), (80, 320), (140, 300)) | Shape.Polygon((200, 290), (190, 345), (230, 300)), Rgba.Hex("#d7263d"));
        c.Fill(Shape.Ellipse(110, 320, 20, 34).Rotate(35, 110, 320), Rgba.Hex("#ffd23f"));
        c.Fill(Shape.Rect(0, 0, Size, Size) - Shape.Rect(8, 8, Size - 16, Size - 16), Ink);
    }

    private static void Reef(Canvas c)
    {
        var top = Rgba.Hex("#7fdbff");
        var low = Rgba.Hex("#0b5394");
        c.Fill(All4, (_, y) => top.Lerp(low, y / Size));
        c.Fill(Shape.Ellipse(192, 400, 260, 70) & All4, Rgba.Hex("#e9c46a"));
        // Stems start at Size - 40 - h and are h + 20 tall, so they all end at y = 364, within the
        // sand, whatever h is.
        foreach (var (x, h, color) in new[] { (50.0, 120.0, "#ff5fa2"), (110, 80, "#ff924c"), (300, 140, "#8e44ad"), (350, 90, "#ff5fa2") })
            c.Fill(Shape.Rect(x - 10, Size - 40 - h, 20, h + 20, 10) | Shape.Circle(x, Size - 40 - h, 20), Rgba.Hex(color));
        var fish = Shape.Ellipse(180, 170, 95, 60) | Shape.Polygon((260, 170), (330, 110), (330, 230));
        c.Fill(fish, Rgba.Hex("#ffb400"));
        // Intersected with the body ellipse alone, not the whole fish, which keeps the stripes off
        // the tail.
        c.Fill(Shape.Rect(150, 110, 18, 120, 6) & Shape.Ellipse(180, 170, 95, 60), Rgba.White);
        c.Fill(Shape.Rect(200, 110, 18, 120, 6) & Shape.Ellipse(180, 170, 95, 60), Rgba.White);
        c.Fill(Shape.Circle(120, 155, 12), Ink);
        foreach (var (x, y, r) in new[] { (70.0, 80.0, 10.0), (95, 45, 7), (60, 20, 5) })
            c.Fill(Shape.Circle(x, y, r) - Shape.Circle(x, y, r - 3), Rgba.White.WithAlpha(0.8));
        c.Fill(Shape.Rect(0, 0, Size, Size) - Shape.Rect(8, 8, Size - 16, Size - 16), Ink);
    }
}
