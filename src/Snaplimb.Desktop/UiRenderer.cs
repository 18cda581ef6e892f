using System.Numerics;
using Raylib_cs;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;
using EngineImage = Snaplimb.Engine.Ui.Image;
using EngineText = Snaplimb.Engine.Ui.Text;

namespace Snaplimb.Desktop;

/// <summary>Draws the UI's draw list over the world: images (whole or filled) and texts, mapped into the game area.</summary>
internal sealed class UiRenderer
{
    private readonly GpuResources _gpu;
    private readonly FontLibrary _fonts;
    private readonly Vector2[] _fan = new Vector2[EngineImage.MaxFillPoints];
    private readonly Dictionary<EngineText, WrappedText> _wrapped = new(ReferenceEqualityComparer.Instance);

    private sealed class WrappedText
    {
        public string Source = "";
        public float Width = -1f;
        public float Size = -1f;
        public float Height = -1f;
        public string Font = "";

        /// <summary>The size drawn: the asked one, or smaller when the text would spill out of its rectangle.</summary>
        public float FittedSize;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    public UiRenderer(GpuResources gpu, FontLibrary fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
    }

    /// <summary>
    /// Draws <paramref name="items"/> into the game area (window pixels from the top left); the items are in
    /// game-screen pixels with the origin at the lower left.
    /// </summary>
    public void Draw(IReadOnlyList<UiDrawItem> items, (int X, int Y, int Width, int Height) area, Rect? focus = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rect? scissor = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.color.a <= 0f) continue;
            if (item.clip != scissor) SetScissor(scissor = item.clip, area);
            switch (item.graphic)
            {
                case EngineImage image: DrawImage(image, item, area); break;
                case EngineText text: DrawText(text, item, area); break;
            }
        }
        if (scissor != null) SetScissor(null, area);
        if (focus is { } f) DrawFocus(f, area);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The keyboard's focus: a bright rounded frame with a dark rim, so it reads on any colour of button.
    private static void DrawFocus(Rect focus, (int X, int Y, int Width, int Height) area)
    {
        float thick = MathF.Max(3f, area.Height / 400f);
        var topLeft = ToWindow(new Vector2(focus.x, focus.yMax), area);
        var outer = new Rectangle(topLeft.X - 2f * thick, topLeft.Y - 2f * thick, focus.width + 4f * thick, focus.height + 4f * thick);
        var inner = new Rectangle(topLeft.X - thick, topLeft.Y - thick, focus.width + 2f * thick, focus.height + 2f * thick);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.3f, 8, thick, new Raylib_cs.Color(20, 20, 30, 220));
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.3f, 8, thick, new Raylib_cs.Color(255, 214, 51, 255));
    }

    // What lies inside a scrolling area is cut to its viewport; the batch so far is drawn before the cut changes.
    private static void SetScissor(Rect? clip, (int X, int Y, int Width, int Height) area)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip is not { } c)
        {
            Raylib.EndScissorMode();
            return;
        }
        var topLeft = ToWindow(new Vector2(c.x, c.yMax), area);
        Raylib.BeginScissorMode((int)MathF.Floor(topLeft.X), (int)MathF.Floor(topLeft.Y), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
    }

    /// <summary>A game-screen point (origin lower left) in window pixels (origin top left).</summary>
    public static Vector2 ToWindow(Vector2 p, (int X, int Y, int Width, int Height) area) => new(area.X + p.X, area.Y + area.Height - p.Y);

    private void DrawImage(EngineImage image, in UiDrawItem item, (int X, int Y, int Width, int Height) area)
    {
        int count = image.GetFillShape(_fan);
        if (count < 3) return;
        var rect = item.screenRect;
        var sprite = image.sprite;
        if (image.preserveAspect && sprite != null) rect = FitAspect(rect, sprite.rect.width / sprite.rect.height);
        var uv = sprite?.uvRect ?? new Rect(0, 0, 1, 1);
        var pivot = rect.PointAt(item.pivot);
        float a = item.rotation * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var c = ColorConvert.ToRaylib(item.color);

        // Quads only: rlgl forgets the texture when the draw mode changes. A fan triangle is a quad with its last corner twice.
        Rlgl.CheckRenderBatchLimit((count - 2) * 4);
        Rlgl.SetTexture(_gpu.Texture(sprite?.texture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 1; i + 1 < count; i++)
        {
            Corner(_fan[0]); Corner(_fan[i]); Corner(_fan[i + 1]); Corner(_fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(Vector2 n)
        {
            var p = rect.PointAt(n) - pivot;
            p = pivot + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
            var w = ToWindow(p, area);
            var t = uv.PointAt(n);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(t.X, t.Y);
            Rlgl.Vertex2f(w.X, w.Y);
        }
    }

    private void DrawText(EngineText text, in UiDrawItem item, (int X, int Y, int Width, int Height) area)
    {
        if (text.text.Length == 0) return;
        var font = _fonts.Get(text.font);
        float size = text.fontSize * item.fontScale;
        if (size < 1f) return;
        var rect = item.screenRect;
        var wrapped = Wrap(text, font, size, rect.width, rect.height);
        size = wrapped.FittedSize;
        float lineHeight = size * text.lineSpacing;
        float blockHeight = lineHeight * (wrapped.Lines.Count - 1) + size;
        int column = (int)text.alignment % 3;
        int row = (int)text.alignment / 3;
        // Window y grows downward: the block's top edge in window pixels.
        float top = area.Y + area.Height - rect.yMax;
        top += row switch { 1 => (rect.height - blockHeight) * 0.5f, 2 => rect.height - blockHeight, _ => 0f };
        var c = ColorConvert.ToRaylib(item.color);
        float spacing = FontLibrary.Spacing(font, size);
        // The outline: the text drawn first in the outline colour at eight offsets around each letter.
        float outline = text.outlineWidth * item.fontScale;
        bool outlined = outline >= 0.5f && text.outlineColor.a > 0f;
        var oc = ColorConvert.ToRaylib(text.outlineColor.WithAlpha(text.outlineColor.a * item.color.a));
        for (int i = 0; i < wrapped.Lines.Count; i++)
        {
            float w = wrapped.Widths[i];
            float left = area.X + rect.x + column switch { 1 => (rect.width - w) * 0.5f, 2 => rect.width - w, _ => 0f };
            var at = new Vector2(MathF.Round(left), MathF.Round(top + i * lineHeight));
            if (outlined)
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, wrapped.Lines[i], at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, spacing, oc);
                }
            Raylib.DrawTextEx(font, wrapped.Lines[i], at, size, spacing, c);
        }
    }

    /// <summary>The text's lines at this size and width, laid out again only when one of them changed.</summary>
    private WrappedText Wrap(EngineText text, Font font, float size, float width, float height)
    {
        if (!_wrapped.TryGetValue(text, out var w))
        {
            w = new WrappedText();
            _wrapped[text] = w;
        }
        if (w.Source == text.text && w.Size == size && w.Width == width && w.Height == height && w.Font == text.font) return w;
        w.Source = text.text;
        w.Size = size;
        w.Width = width;
        w.Height = height;
        w.Font = text.font;
        w.Widths.Clear();
        w.FittedSize = TextLayout.FitSize(text.text, size, width, height, text.wrap, text.lineSpacing,
            (s, at) => FontLibrary.Measure(font, s, at), w.Lines);
        foreach (var line in w.Lines) w.Widths.Add(FontLibrary.Measure(font, line, w.FittedSize));
        return w;
    }

    /// <summary>Forgets layouts of texts that were destroyed.</summary>
    public void ReleaseDead()
    {
        foreach (var t in _wrapped.Keys)
            if (t.IsDestroyed) _wrapped.Remove(t);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}
