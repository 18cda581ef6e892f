using Snaplimb.AssetGen.Drawing;

namespace Snaplimb.AssetGen.Sprites;

/// <summary>
/// The program's icon: the climber of the default skin on a sky-blue rounded square. Drawn once at the largest
/// size and shrunk by area averaging to the desktop icon sizes, so small icons stay sharp and alike.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes written, in pixels: the icon theme sizes desktops look for.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Where the icon of <paramref name="size"/> pixels goes under the resources folder.</summary>
    public static string PathOf(int size) => $"Icons/Snaplimb-{size}.png";

    private static readonly Rgba Sky = Rgba.Hex("#5bc0eb");

    private static readonly Lazy<Canvas> Master = new(Draw);

    public static Canvas Render(int size) => size == SkinSprites.IconSize ? Master.Value : Master.Value.Resized(size, size);

    private static Canvas Draw()
    {
        var c = new Canvas(SkinSprites.IconSize, SkinSprites.IconSize);
        IconStyle.Badge(c, IconStyle.SquareBadge(SkinSprites.IconSize), Sky);
        SkinSprites.Icon(c, SkinSprites.Looks[0]);
        return c;
    }
}
