using StbImageWriteSharp;

namespace Snaplimb.AssetGen.Drawing;

/// <summary>
/// An RGBA image that shapes are painted onto, back to front, with source-over blending. Edge pixels are
/// anti-aliased by coverage: 4 × 4 sub-samples per pixel, each with a sub-pixel ramp over the signed distance,
/// so curves, thin strokes and sharp corners all get smooth edges. Pixels well inside or outside skip sampling.
/// </summary>
public sealed class Canvas
{
    private const int Sub = 4;

    // Premultiplied colour, row by row from the top.
    private readonly double[] _pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"canvas size {width} × {height} must be positive");
        Width = width;
        Height = height;
        _pixels = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Shape shape, Rgba color) => Paint(shape, (_, _) => color, 0);

    /// <summary>Fills with a colour chosen per pixel centre (gradients).</summary>
    public void Fill(Shape shape, Func<double, double, Rgba> paint) => Paint(shape, paint, 0);

    /// <summary>Fills with an edge that fades over <paramref name="softness"/> pixels: shadows and glows.</summary>
    public void FillSoft(Shape shape, Rgba color, double softness)
    {
        if (!(softness > 0)) throw new ArgumentOutOfRangeException(nameof(softness), softness, "softness must be positive");
        Paint(shape.Grow(softness / 2), (_, _) => color, softness);
    }

    /// <summary>Paints an outline <paramref name="width"/> pixels wide around the shape, then the shape.</summary>
    public void FillOutlined(Shape shape, Rgba fill, Rgba outline, double width)
    {
        Fill(shape.Grow(width), outline);
        Fill(shape, fill);
    }

    /// <summary>
    /// A smaller copy, <paramref name="width"/> × <paramref name="height"/>: each pixel is the area-weighted mean
    /// of the source pixels it covers (premultiplied, so edges do not darken). For icons in several sizes.
    /// </summary>
    public Canvas Resized(int width, int height)
    {
        if (width > Width || height > Height) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is larger than {Width} × {Height}");
        var result = new Canvas(width, height);
        double sx = (double)Width / width, sy = (double)Height / height;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            double top = y * sy, bottom = top + sy, left = x * sx, right = left + sx;
            double r = 0, g = 0, b = 0, a = 0;
            for (var v = (int)top; v < Math.Min(Height, (int)Math.Ceiling(bottom)); v++)
            {
                var wy = Math.Min(bottom, v + 1) - Math.Max(top, v);
                for (var u = (int)left; u < Math.Min(Width, (int)Math.Ceiling(right)); u++)
                {
                    var w = wy * (Math.Min(right, u + 1) - Math.Max(left, u));
                    var i = (v * Width + u) * 4;
                    r += _pixels[i] * w;
                    g += _pixels[i + 1] * w;
                    b += _pixels[i + 2] * w;
                    a += _pixels[i + 3] * w;
                }
            }
            var o = (y * width + x) * 4;
            var area = sx * sy;
            result._pixels[o] = r / area;
            result._pixels[o + 1] = g / area;
            result._pixels[o + 2] = b / area;
            result._pixels[o + 3] = a / area;
        }
        return result;
    }

    /// <summary>The image as straight-alpha RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            var a = _pixels[i + 3];
            bytes[i + 3] = ToByte(a);
            if (a <= 0) continue;
            for (var c = 0; c < 3; c++) bytes[i + c] = ToByte(_pixels[i + c] / a);
        }
        return bytes;
    }

    public byte[] EncodePng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(ToRgba8(), Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private void Paint(Shape shape, Func<double, double, Rgba> paint, double softness)
    {
        var b = shape.Bounds;
        var x0 = Math.Max(0, (int)Math.Floor(b.MinX - softness - 1));
        var y0 = Math.Max(0, (int)Math.Floor(b.MinY - softness - 1));
        var x1 = Math.Min(Width - 1, (int)Math.Ceiling(b.MaxX + softness + 1));
        var y1 = Math.Min(Height - 1, (int)Math.Ceiling(b.MaxY + softness + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = softness > 0 ? SoftCoverage(shape, x, y, softness) : Coverage(shape, x, y);
                if (coverage <= 0) continue;
                var c = paint(x + 0.5, y + 0.5);
                var a = c.A * coverage;
                var i = (y * Width + x) * 4;
                var keep = 1 - a;
                _pixels[i] = c.R * a + _pixels[i] * keep;
                _pixels[i + 1] = c.G * a + _pixels[i + 1] * keep;
                _pixels[i + 2] = c.B * a + _pixels[i + 2] * keep;
                _pixels[i + 3] = a + _pixels[i + 3] * keep;
            }
        }
    }

    private static double Coverage(Shape shape, int x, int y)
    {
        var d = shape.Distance(x + 0.5, y + 0.5);
        // Beyond the half-diagonal the pixel is wholly in or out (for an exact distance; a margin covers estimates).
        if (d >= 1) return 0;
        if (d <= -1) return 1;
        var sum = 0.0;
        for (var sy = 0; sy < Sub; sy++)
        for (var sx = 0; sx < Sub; sx++)
        {
            var ds = shape.Distance(x + (sx + 0.5) / Sub, y + (sy + 0.5) / Sub);
            sum += Math.Clamp(0.5 - ds * Sub, 0, 1);
        }
        return sum / (Sub * Sub);
    }

    private static double SoftCoverage(Shape shape, int x, int y, double softness) =>
        Math.Clamp(-shape.Distance(x + 0.5, y + 0.5) / softness, 0, 1);

    private static byte ToByte(double v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255);
}
