using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// Pictures drawn in the levels: the wave ring a win sends out, the open hand of a hand target and the chequered
/// flag of a finish zone. White where the game tints them.
/// </summary>
public static class LevelSprites
{
    private static readonly Rgba Ink = Rgba.Hex("#2a1e2e");

    public static IEnumerable<SpriteRecipe> All =>
    [
        new("Sprites/Level/Ring.png", 256, 256, Ring),
        new("Sprites/Level/Hand.png", 256, 256, Hand),
        new("Sprites/Level/Flag.png", 256, 256, Flag),
    ];

    private static void Ring(Canvas c)
    {
        c.FillSoft(Shape.Circle(128, 128, 112) - Shape.Circle(128, 128, 92), Rgba.White, 6);
    }

    // An open palm, fingers up: white so the target's colour shows through, with a dark rim to read on any wall.
    private static void Hand(Canvas c)
    {
        var palm = Shape.Rect(70, 112, 116, 104, 40);
        var fingers = Shape.Rect(74, 44, 24, 96, 12) | Shape.Rect(104, 28, 24, 110, 12)
            | Shape.Rect(134, 34, 24, 104, 12) | Shape.Rect(162, 56, 22, 86, 11);
        var thumb = Shape.Segment(78, 170, 34, 122, 26);
        c.FillOutlined(palm | fingers | thumb, Rgba.White, Ink, 8);
    }

    private static void Flag(Canvas c)
    {
        c.Fill(Shape.Rect(40, 24, 16, 216, 8), Ink);
        var cloth = Shape.Rect(56, 32, 160, 112);
        c.Fill(cloth, Rgba.White);
        const int cell = 32;
        for (int row = 0; row < 112 / cell + 1; row++)
            for (int col = 0; col < 5; col++)
                if ((row + col) % 2 == 0) c.Fill(Shape.Rect(56 + col * cell, 32 + row * cell, cell, cell) & cloth, Ink);
        c.Fill(Shape.Rect(56, 32, 160, 112).Grow(3) - cloth, Ink);
    }
}
