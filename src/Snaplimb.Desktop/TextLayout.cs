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
}
