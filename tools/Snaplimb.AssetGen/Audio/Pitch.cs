namespace Snaplimb.AssetGen.Audio;

/// <summary>Equal-tempered pitches: note names such as "C4", "F#5" or "Bb3" (A4 = 440 Hz) to hertz.</summary>
public static class Pitch
{
    public static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

    public static double Of(string name) => Midi(MidiOf(name));

    /// <summary>The MIDI number of a note name: letter, optional '#' or 'b', octave digit(s).</summary>
    public static int MidiOf(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("empty note name", nameof(name));
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException($"bad note name '{name}'", nameof(name)),
        };
        var i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new ArgumentException($"bad note name '{name}'", nameof(name));
        return 12 * (octave + 1) + semitone;
    }
}
