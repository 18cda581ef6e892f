using Snaplimb.Desktop;

namespace Snaplimb.Desktop.Tests;

public sealed class TextLayoutTests
{
    // Every character is 10 pixels wide.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Tap to play", 200f, true, new[] { "Tap to play" })]
    [InlineData("Tap to play", 60f, true, new[] { "Tap to", "play" })]
    [InlineData("Tap to play", 30f, true, new[] { "Tap", "to", "play" })]
    [InlineData("Tap to play", 30f, false, new[] { "Tap to play" })]
    [InlineData("Level\n12 done", 60f, true, new[] { "Level", "12", "done" })]
    [InlineData("Unbreakable", 30f, true, new[] { "Unbreakable" })]
    public void Lines_break_at_spaces_to_fit_and_at_line_breaks(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<string>();
        TextLayout.Wrap(text, width, wrap, Measure, lines);
        Assert.Equal(expected, lines);
    }

    // Every character is half as wide as the font size.
    private static float MeasureAt(string s, float size) => s.Length * size * 0.5f;

    [Theory]
    [InlineData("Free", 48f, 180f, 70f, 48f, 1)]            // fits: left as designed
    [InlineData("Бесплатно", 48f, 180f, 70f, 40f, 1)]       // one word too wide for its button: shrunk to its width
    [InlineData("Двойная дальность", 48f, 240f, 70f, 35f, 2)] // wraps to two lines too tall: shrunk until both fit
    [InlineData("Двойная дальность", 48f, 240f, 120f, 48f, 2)] // two lines that fit the height stay full size
    [InlineData("Supercalifragilistic", 40f, 100f, 60f, 20f, 1)] // never below half the size, even if it still spills
    public void Text_that_would_spill_out_of_its_box_is_drawn_smaller(string text, float size, float width, float height, float expected, int lineCount)
    {
        var lines = new List<string>();
        float fitted = TextLayout.FitSize(text, size, width, height, true, 1f, MeasureAt, lines);
        Assert.Equal(expected, fitted, 0.5f);
        Assert.Equal(lineCount, lines.Count);
    }
}
