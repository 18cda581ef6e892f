/*
 * Immutable colour value for painting; Canvas multiplies the channels by alpha itself when it
 * blends, so they must stay straight here.
 */
using System.Globalization;

namespace Snaplimb.AssetGen.Drawing;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0–1.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        // Null fails the pattern too, so it raises the same ArgumentException as a wrong length.
        if (hex is not { Length: 7 or 9 } || hex[0] != '#')
            throw new ArgumentException($"colour '{hex}' is not #rrggbb or #rrggbbaa", nameof(hex));
        // Channel i starts at character 1 + 2i: in "#ff8000", channel 1 reads "80", 128 / 255 ≈
        // 0.502. Non-hex digits throw FormatException.
        double Channel(int i) => int.Parse(hex.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
        return new(Channel(0), Channel(1), Channel(2), hex.Length == 9 ? Channel(3) : 1);
    }

    public Rgba WithAlpha(double a) => this with { A = a };

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="t"/> (0 = this, 1 = other).</summary>
    public Rgba Lerp(Rgba other, double t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    /// <summary>
    /// Black takes this colour's alpha so the mix leaves opacity alone; 0.25 scales each channel to
    /// 75%.
    /// </summary>
    public Rgba Darker(double amount) => Lerp(Black with { A = A }, amount);

    public Rgba Lighter(double amount) => Lerp(White with { A = A }, amount);
}
