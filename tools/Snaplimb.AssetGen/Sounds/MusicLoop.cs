using Snaplimb.AssetGen.Audio;

namespace Snaplimb.AssetGen.Sounds;

/// <summary>
/// The menu music: 16 bars in C major at 120 beats a minute (32 s), bass, off-beat chord stabs, a soft pad, a
/// bell-like lead and light drums. Every note is mixed with wrap-around, so tails of the last bar fall into the
/// first and the file loops without a seam.
/// </summary>
public static class MusicLoop
{
    /// <summary>Sample rate of the music, in hertz: half the effects' rate keeps the file small.</summary>
    public const int SampleRate = 22050;

    public const double PeakDb = -3;

    private const double Beat = 0.5;
    private const double Eighth = Beat / 2;
    private const double Bar = 4 * Beat;

    // Root note and triad (as MIDI offsets from the root) of each bar.
    private static readonly (string Root, int[] Triad)[] Chords =
    [
        ("C", Major), ("G", Major), ("A", Minor), ("F", Major), ("C", Major), ("G", Major), ("F", Major), ("G", Major),
        ("A", Minor), ("F", Major), ("C", Major), ("G", Major), ("F", Major), ("G", Major), ("C", Major), ("G", Major),
    ];

    private static int[] Major => [0, 4, 7];
    private static int[] Minor => [0, 3, 7];

    // The tune, one bar per entry: note (or "-" for a rest) and length in eighths.
    private static readonly string[] Melody =
    [
        "E5:2 G5:2 C6:3 G5:1", "D5:2 G5:2 B5:2 A5:2", "C6:3 B5:1 A5:2 E5:2", "F5:2 A5:2 G5:2 F5:2",
        "E5:1 G5:1 C6:2 D6:2 E6:2", "D6:3 B5:1 G5:4", "A5:2 C6:2 A5:2 F5:2", "G5:3 F5:1 E5:2 D5:2",
        "E5:2 A5:2 C6:2 B5:2", "A5:3 G5:1 F5:2 A5:2", "G5:2 E5:2 G5:2 C6:2", "B5:3 A5:1 G5:4",
        "F5:1 G5:1 A5:2 C6:2 A5:2", "G5:2 B5:2 D6:2 B5:2", "C6:3 G5:1 E5:2 G5:2", "D5:2 G5:2 B5:3 -:1",
    ];

    public static double Seconds => Chords.Length * Bar;

    public static Sound Make()
    {
        var song = Sound.Silence(Seconds, SampleRate);
        var notes = new Dictionary<(string, int, int), Sound>();
        Sound Cached(string voice, int midi, int eighths, Func<Sound> make)
        {
            var key = (voice, midi, eighths);
            if (!notes.TryGetValue(key, out var sound)) notes[key] = sound = make();
            return sound;
        }

        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var start = bar * Bar;
            var root = Pitch.MidiOf(Chords[bar].Root + "2");
            var triad = Chords[bar].Triad;

            // Bass: root, root, fifth, octave, fifth on a bouncing eighth grid.
            foreach (var (pos, offset, len) in new[] { (0, 0, 3), (3, 0, 1), (4, 7, 2), (6, 12, 1), (7, 7, 1) })
                song.MixLooped(Cached("bass", root + offset, len, () => BassNote(root + offset, len)), 0.5, start + pos * Eighth);

            // Chords: stabs on the off-beats, voiced around middle C, and a quiet pad under the whole bar.
            foreach (var interval in triad)
            {
                var midi = Voice(root + interval);
                for (var pos = 1; pos < 8; pos += 2)
                    song.MixLooped(Cached("stab", midi, 1, () => StabNote(midi)), 0.11, start + pos * Eighth);
                song.MixLooped(Cached("pad", midi, 8, () => PadNote(midi)), 0.07, start);
            }

            var at = start;
            foreach (var token in Melody[bar].Split(' '))
            {
                var parts = token.Split(':');
                var len = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] != "-")
                {
                    var midi = Pitch.MidiOf(parts[0]);
                    song.MixLooped(Cached("lead", midi, len, () => LeadNote(midi, len)), 0.3, at);
                }
                at += len * Eighth;
            }

            for (var pos = 0; pos < 8; pos++)
            {
                var t = start + pos * Eighth;
                if (pos is 0 or 4 || (pos == 7 && bar % 4 == 3)) song.MixLooped(Cached("kick", 0, 0, Kick), 0.6, t);
                if (pos is 2 or 6) song.MixLooped(Cached("snare", 0, 0, Snare), 0.22, t);
                song.MixLooped(Cached("hat", 0, 0, Hat), pos % 2 == 1 ? 0.09 : 0.05, t);
            }
        }
        return song.Normalize(PeakDb);
    }

    // Folds a chord tone into the octave from G3 up, so the stabs stay close together.
    private static int Voice(int midi)
    {
        var g3 = Pitch.MidiOf("G3");
        while (midi < g3) midi += 12;
        while (midi >= g3 + 12) midi -= 12;
        return midi;
    }

    private static Sound BassNote(int midi, int eighths)
    {
        var f = Pitch.Midi(midi);
        var seconds = eighths * Eighth;
        return Sound.Tone(Waveform.Triangle, f, seconds, SampleRate)
            .Mix(Sound.Tone(Waveform.Square, f, seconds, SampleRate), 0.25)
            .Lowpass(Curve.Glide(1400, 500, 0.15))
            .Gain(Curve.Adsr(0.005, 0.12, 0.6, seconds - 0.04, 0.04))
            .Fade(0, 0.004);
    }

    private static Sound StabNote(int midi) =>
        Sound.Tone(Waveform.Square, Pitch.Midi(midi), 0.2, SampleRate, duty: 0.25)
            .Lowpass(2200).Gain(Curve.Hit(0.004, 0.18)).Fade(0, 0.004);

    private static Sound PadNote(int midi)
    {
        var seconds = Bar + 0.3;
        return Sound.Tone(Waveform.Triangle, Curve.Wobble(Pitch.Midi(midi), 4, 0.003), seconds, SampleRate)
            .Gain(Curve.Adsr(0.25, 0.6, 0.6, Bar - 0.1, 0.4)).Fade(0, 0.01);
    }

    private static Sound LeadNote(int midi, int eighths)
    {
        var f = Pitch.Midi(midi);
        var held = eighths * Eighth;
        var seconds = held + 0.25;
        var vibrato = Curve.Wobble(1, 5.5, 0.006).Delayed(0.15);
        var env = Curve.Adsr(0.006, 0.25, 0.45, held - 0.02, 0.22);
        return Sound.Tone(Waveform.Triangle, vibrato * f, seconds, SampleRate).Gain(env)
            .Mix(Sound.Tone(Waveform.Sine, f * 2, seconds, SampleRate).Gain(Curve.Hit(0.003, 0.35)), 0.35)
            .Fade(0, 0.005);
    }

    private static Sound Kick() =>
        Sound.Tone(Waveform.Sine, Curve.Glide(140, 46, 0.09), 0.3, SampleRate).Gain(Curve.Hit(0.002, 0.28)).Fade(0, 0.005);

    private static Sound Snare() =>
        Sound.Noise(307, 0.2, SampleRate).Bandpass(1900, 0.9).Gain(Curve.Hit(0.001, 0.15))
            .Mix(Sound.Tone(Waveform.Triangle, 190, 0.2, SampleRate).Gain(Curve.Hit(0.001, 0.08)), 0.5)
            .Fade(0, 0.005);

    private static Sound Hat() =>
        Sound.Noise(311, 0.06, SampleRate).Highpass(7000).Gain(Curve.Hit(0.0008, 0.05)).Fade(0, 0.003);
}
