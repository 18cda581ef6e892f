using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// The monsters' two faces (eyes open, eyes shut), drawn on a transparent square over the monster's body: angry
/// brows, round white eyes and a wide mouth with fangs, so a monster never reads as the climber's own face.
/// </summary>
public static class MonsterSprites
{
    public const int Size = 256;

    private const double Axis = Size / 2.0;
    private const double EyeX = 84, EyeY = 104;

    private static readonly Rgba Ink = Rgba.Hex("#1d1422");
    private static readonly Rgba MouthInside = Rgba.Hex("#4a0f1e");

    public static IEnumerable<SpriteRecipe> All =>
    [
        Face("Ok", c => { OpenEyes(c); Brows(c); Mouth(c); }),
        Face("Blink", c => { c.Fill(Shape.Segment(EyeX - 22, EyeY, EyeX + 22, EyeY + 6, 10).Symmetric(Axis), Ink); Brows(c); Mouth(c); }),
    ];

    private static SpriteRecipe Face(string name, Action<Canvas> draw) => new($"Sprites/Monsters/{name}.png", Size, Size, draw);

    private static void OpenEyes(Canvas c)
    {
        c.FillOutlined(Shape.Circle(EyeX, EyeY, 26).Symmetric(Axis), Rgba.White, Ink, 6);
        c.Fill(Shape.Circle(EyeX + 8, EyeY + 4, 11).Symmetric(Axis), Ink);
    }

    private static void Brows(Canvas c) => c.Fill(Shape.Segment(EyeX - 30, EyeY - 40, EyeX + 26, EyeY - 22, 12).Symmetric(Axis), Ink);

    private static void Mouth(Canvas c)
    {
        var mouth = Shape.Ellipse(Axis, 172, 62, 30) & Shape.Rect(Axis - 64, 160, 128, 50);
        c.FillOutlined(mouth, MouthInside, Ink, 6);
        var fang = Shape.Polygon((Axis - 44, 163), (Axis - 26, 163), (Axis - 35, 188));
        c.Fill(fang.Symmetric(Axis), Rgba.White);
    }
}
