using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// The menus' pieces: glossy pill buttons in the screens' colours (drawn at the 3 : 1 the layouts use, so the
/// round ends stay round), a light bonus card and its mint taken look with a check badge, dark rounded panels, the
/// level-strip cells, the skin gauge, grid cells and the symbols on the buttons.
/// </summary>
public static class MenuSprites
{
    public const int PillWidth = 600;
    public const int PillHeight = 200;
    public const int SymbolSize = 160;

    private static readonly Rgba Ink = Rgba.Hex("#24203a");

    public static IEnumerable<SpriteRecipe> All =>
    [
        Pill("ButtonGreen", "#3cc85a"),
        Pill("ButtonBlue", "#3d8bfd"),
        Pill("ButtonOrange", "#ff9f1c"),
        Pill("ButtonPurple", "#9b5de5"),
        Pill("ButtonGrey", "#7c8196"),
        new("Sprites/Menus/Card.png", 440, 560, c => Card(c, Rgba.Hex("#c9c6da"), Rgba.White, Rgba.Hex("#e9e6f5"))),
        new("Sprites/Menus/CardTaken.png", 440, 560, c => Card(c, Rgba.Hex("#2fae4c"), Rgba.Hex("#e6f9e9"), Rgba.Hex("#a9e8b6"))),
        new("Sprites/Menus/TakenBadge.png", 128, 128, TakenBadge),
        new("Sprites/Menus/Panel.png", 500, 260, c => Panel(c, 500, 260)),
        new("Sprites/Menus/OfferPanel.png", 580, 480, c => Panel(c, 580, 480)),
        new("Sprites/Menus/Strip.png", 450, 70, Strip),
        new("Sprites/Menus/Slot.png", 256, 256, Slot),
        new("Sprites/Menus/Cell.png", 128, 128, c => Dot(c, Rgba.Hex("#ffffff"))),
        new("Sprites/Menus/CellBonus.png", 128, 128, CellBonus),
        new("Sprites/Menus/Gauge.png", 900, 100, c => GaugeBar(c, Rgba.Hex("#2a2744"), 0)),
        new("Sprites/Menus/GaugeFill.png", 900, 100, c => GaugeBar(c, Rgba.Hex("#ffca3a"), 10)),
        Symbol("Play", Play()),
        Symbol("Retry", Retry()),
        Symbol("Skip", Skip()),
        Symbol("Back", Back()),
        Symbol("Next", Next()),
        Symbol("Check", Check()),
        Symbol("Ad", Ad()),
        Symbol("Grid", Grid()),
        Symbol("Star", Star()),
    ];

    private static SpriteRecipe Pill(string name, string hex) =>
        new($"Sprites/Menus/{name}.png", PillWidth, PillHeight, c =>
            IconStyle.Badge(c, Shape.Rect(14, 12, PillWidth - 28, PillHeight - 32, (PillHeight - 32) / 2.0), Rgba.Hex(hex)));

    // A rounded card with a rim, a soft shadow and a gloss band along its top.
    private static void Card(Canvas c, Rgba rim, Rgba top, Rgba bottom)
    {
        var card = Shape.Rect(16, 14, 408, 520, 48);
        c.FillSoft(card.Translate(0, 8), Rgba.Black.WithAlpha(0.35), 14);
        c.Fill(card.Grow(5), rim);
        c.Fill(card, (_, y) => top.Lerp(bottom, (y - 14) / 520));
        c.Fill(Shape.Rect(40, 26, 360, 64, 32), Rgba.White.WithAlpha(0.35));
    }

    // The taken card's mark: a white check on a green badge.
    private static void TakenBadge(Canvas c)
    {
        IconStyle.Badge(c, Shape.Circle(64, 64, 54), Rgba.Hex("#2fae4c"));
        c.Fill(Shape.Polyline(16, (36, 66), (56, 86), (94, 44)), Rgba.White);
    }

    // A dark rounded panel with a light rim, a soft shadow and a faint gloss band, drawn at the shape it is shown
    // at (the skin gauge's 25 : 13, the bonus offer's 29 : 24) so its corners stay round.
    private static void Panel(Canvas c, int width, int height)
    {
        var panel = Shape.Rect(10, 8, width - 20, height - 24, 36);
        c.FillSoft(panel.Translate(0, 6), Rgba.Black.WithAlpha(0.4), 10);
        c.Fill(panel.Grow(4), Rgba.Hex("#8d86c9"));
        c.Fill(panel, (_, y) => Rgba.Hex("#37305f").Lerp(Rgba.Hex("#231d42"), (y - 8) / (height - 24)));
        c.Fill(Shape.Rect(26, 16, width - 52, 40, 20), Rgba.White.WithAlpha(0.08));
    }

    // The backing of the level strip (the progress dots): a soft dark bar at the strip's 45 : 7.
    private static void Strip(Canvas c)
    {
        var bar = Shape.Rect(4, 4, 442, 62, 31);
        c.Fill(bar.Grow(2), Rgba.White.WithAlpha(0.35));
        c.Fill(bar, Ink.WithAlpha(0.4));
    }

    private static void Slot(Canvas c)
    {
        var slot = Shape.Rect(10, 10, 236, 236, 40);
        c.FillSoft(slot.Translate(0, 5), Rgba.Black.WithAlpha(0.3), 8);
        c.Fill(slot.Grow(4), Rgba.Hex("#c9c6da"));
        c.Fill(slot, (_, y) => Rgba.White.Lerp(Rgba.Hex("#ebe8f6"), (y - 10) / 236));
    }

    private static void Dot(Canvas c, Rgba color)
    {
        var dot = Shape.Circle(64, 64, 52);
        c.Fill(dot.Grow(5), Rgba.Hex("#3b3760"));
        c.Fill(dot, color);
    }

    private static void CellBonus(Canvas c)
    {
        IconStyle.Badge(c, Shape.Circle(64, 64, 54), Rgba.Hex("#ff9f1c"));
        c.Fill(Star(64, 66, 34, 15), Rgba.White);
    }

    private static void GaugeBar(Canvas c, Rgba color, double inset)
    {
        var bar = Shape.Rect(6 + inset, 6 + inset, 888 - 2 * inset, 88 - 2 * inset, (88 - 2 * inset) / 2);
        if (inset == 0) c.Fill(bar, color);
        else IconStyle.Badge(c, bar, color);
    }

    private static SpriteRecipe Symbol(string name, Shape symbol) =>
        new($"Sprites/Menus/{name}.png", SymbolSize, SymbolSize, c => IconStyle.Symbol(c, symbol, Rgba.White, Ink.WithAlpha(0.55)));

    private const double S = SymbolSize / 2.0;

    private static Shape Play() => Shape.Polygon((54, 34), (128, S), (54, 126)).Grow(6);

    private static Shape Retry() =>
        Shape.Arc(S, S + 4, 44, -150, 150, 18) | Shape.Polygon((40, 22), (78, 44), (34, 66));

    private static Shape Skip() =>
        Shape.Polygon((28, 40), (80, S), (28, 120)).Grow(4) | Shape.Polygon((80, 40), (132, S), (80, 120)).Grow(4);

    private static Shape Back() =>
        Shape.Polygon((28, S), (76, 32), (76, 128)).Grow(4) | Shape.Rect(70, S - 15, 62, 30, 8);

    private static Shape Next() => Back().MirrorX(S);

    private static Shape Check() => Shape.Polyline(24, (34, 84), (66, 116), (128, 46));

    // A screen with a play mark: watch an ad.
    private static Shape Ad() =>
        Shape.Rect(20, 36, 120, 88, 16) - Shape.Polygon((66, 56), (104, 80), (66, 104)).Grow(2);

    private static Shape Grid()
    {
        var cells = new List<Shape>();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                cells.Add(Shape.Rect(26 + col * 38, 26 + row * 38, 30, 30, 7));
        return Shape.Union(cells);
    }

    private static Shape Star() => Star(S, S + 6, 64, 28).Grow(3);

    private static Shape Star(double cx, double cy, double outer, double inner)
    {
        var points = new (double X, double Y)[10];
        for (int i = 0; i < 10; i++)
        {
            double r = i % 2 == 0 ? outer : inner;
            double a = (-90 + i * 36) * Math.PI / 180;
            points[i] = (cx + r * Math.Cos(a), cy + r * Math.Sin(a));
        }
        return Shape.Polygon(points);
    }
}
