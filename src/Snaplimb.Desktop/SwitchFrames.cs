using System.Globalization;
using System.Text;

namespace Snaplimb.Desktop;

/// <summary>
/// The frames of each level switch, for the frame report: the frame in which the level object was replaced (a
/// move to the next level, a retry, a level chosen from the list) and the <see cref="FramesAfter"/> frames after
/// it, which start and first draw what it built. The level seen first (the start's) is no switch.
/// </summary>
public sealed class SwitchFrames
{
    /// <summary>Frames after the switching one that belong to its figure.</summary>
    public const int FramesAfter = 3;

    private readonly List<List<double>> _switches = new();
    private object? _level;

    /// <summary>Switches seen so far.</summary>
    public int Count => _switches.Count;

    /// <summary>The longest frame of any switch, in ms; 0 with none.</summary>
    public double Longest => _switches.Count == 0 ? 0 : _switches.Max(s => s.Max());

    /// <summary>
    /// Records one frame of <paramref name="milliseconds"/> after which <paramref name="level"/> is the level
    /// object (null while there is none: that frame neither starts nor ends a switch).
    /// </summary>
    public void Add(object? level, double milliseconds)
    {
        if (level != null && !ReferenceEquals(level, _level))
        {
            if (_level != null) _switches.Add(new List<double>(FramesAfter + 1));
            _level = level;
        }
        if (_switches.Count > 0 && _switches[^1].Count <= FramesAfter) _switches[^1].Add(milliseconds);
    }

    /// <summary>The lines printed on exit: the longest switch frame, then every switch's frames.</summary>
    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        if (_switches.Count == 0) return "level switches: none";
        var text = new StringBuilder(string.Create(inv,
            $"level switches: {_switches.Count}, longest frame {Longest:F2} ms (the frame that replaced the level and the {FramesAfter} after it)"));
        for (int i = 0; i < _switches.Count; i++)
            text.Append(inv, $"\n  switch {i + 1}: ").AppendJoin(", ", _switches[i].Select(ms => ms.ToString("F2", inv))).Append(" ms");
        return text.ToString();
    }
}
