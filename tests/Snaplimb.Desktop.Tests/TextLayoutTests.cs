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
}
