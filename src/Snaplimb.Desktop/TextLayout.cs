namespace Snaplimb.Desktop;

/// <summary>Breaks a text into lines that fit a width: at explicit line breaks, and at spaces when wrapping.</summary>
public static class TextLayout
{
    /// <summary>
    /// Appends the lines of <paramref name="text"/> to <paramref name="lines"/>; <paramref name="measure"/> gives
    /// a line's width. A word wider than <paramref name="maxWidth"/> gets a line of its own.
    /// </summary>
    public static void Wrap(string text, float maxWidth, bool wrap, Func<string, float> measure, List<string> lines)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            string line = words[0];
            for (int i = 1; i < words.Length; i++)
            {
                string candidate = line + " " + words[i];
                if (measure(candidate) <= maxWidth) line = candidate;
                else
                {
                    lines.Add(line);
                    line = words[i];
                }
            }
            lines.Add(line);
        }
    }

    /// <summary>
    /// The font size, at most <paramref name="size"/> and never below half of it, at which <paramref name="text"/>
    /// wrapped to <paramref name="maxWidth"/> fits the box: no line wider than it (a long word in another
    /// language would spill over its button) and the lines no taller than <paramref name="maxHeight"/>.
    /// <paramref name="lines"/> receives the lines at that size; <paramref name="measure"/> gives a line's width
    /// at a size.
    /// </summary>
    public static float FitSize(string text, float size, float maxWidth, float maxHeight, bool wrap, float lineSpacing,
        Func<string, float, float> measure, List<string> lines)
    {
        float min = size * 0.5f;
        for (int attempt = 0; ; attempt++)
        {
            float current = size;
            lines.Clear();
            Wrap(text, maxWidth, wrap, s => measure(s, current), lines);
            float widest = 0f;
            foreach (var line in lines) widest = MathF.Max(widest, measure(line, current));
            float height = current * lineSpacing * (lines.Count - 1) + current;
            bool fits = widest <= maxWidth + 0.5f && height <= maxHeight + 0.5f;
            if (fits || current <= min || attempt >= 12) return current;
            float scale = MathF.Min(widest > maxWidth ? maxWidth / widest : 1f, height > maxHeight ? maxHeight / height : 1f);
            size = MathF.Max(min, MathF.Min(current * scale, current * 0.95f));
        }
    }
}
