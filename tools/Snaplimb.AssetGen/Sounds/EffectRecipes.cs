using Snaplimb.AssetGen.Audio;

namespace Snaplimb.AssetGen.Sounds;

/// <summary>
/// One short recipe per sound effect the game plays by name. Each builds the raw sound; <see cref="Make"/> then
/// fades its ends and sets its peak, so every effect starts and stops at zero at the same loudness.
/// </summary>
public static class EffectRecipes
{
    /// <summary>Peak level of every effect, in dB below full scale.</summary>
    public const double PeakDb = -3;

    private static readonly (string Name, Func<Sound> Build)[] Recipes =
    [
        ("Click", Click), ("Cancel", Cancel), ("Death", Death), ("Win", Win), ("Win2", Win2),
        ("WRScrolling", WRScrolling), ("WRScrollEnd", WRScrollEnd), ("Plop", Plop), ("Button", Button),
        ("Drop", Drop), ("CrateBreak", CrateBreak), ("WallBreak", WallBreak), ("RockBreak", RockBreak),
        ("BubblePop", BubblePop), ("MonsterDeath", MonsterDeath), ("CannonShot", CannonShot),
        ("CannonShot2", CannonShot2), ("LaserActivate", LaserActivate), ("LaserShot", LaserShot), ("Boop", Boop),
        ("LavaPsh", LavaPsh), ("Complete", Complete), ("Pop", Pop), ("Ploof", Ploof), ("Unlocking", Unlocking),
        ("MecaDoor", MecaDoor), ("Distributor", Distributor), ("Strain", Strain), ("Star", Star),
    ];

    public static IEnumerable<string> Names => Recipes.Select(r => r.Name);

    /// <summary>The finished effect of that name; an unknown name fails with the list of known ones.</summary>
    public static Sound Make(string name)
    {
        foreach (var (n, build) in Recipes)
            if (n == name) return build().Fade(0.002, 0.012).Normalize(PeakDb);
        throw new ArgumentException($"no sound effect named '{name}'; known: {string.Join(", ", Names)}", nameof(name));
    }

    // A rope creaking under load: a rubbery saw gliding up through a narrow resonance, with grainy friction.
    // The game raises its pitch as the rope stretches toward tearing.
    private static Sound Strain()
    {
        var pitch = Curve.Glide(150, 230, 0.32) * Curve.Wobble(1, 23, 0.05);
        var env = Curve.Points((0, 0), (0.04, 1), (0.22, 0.8), (0.34, 0));
        return Sound.Tone(Waveform.Saw, pitch, 0.34).Bandpass(Curve.Glide(700, 1100, 0.32), 3).Gain(env)
            .Mix(Sound.Dust(173, 380, 0.34).Bandpass(1800, 4).Gain(env), 1.8);
    }

    // A star landing on the win screen: a bright bell with a quick upward flick.
    private static Sound Star() =>
        Sound.Silence(0.5)
            .Mix(Tone(Waveform.Sine, Curve.Glide(900, 1400, 0.03), 0.06, Curve.Hit(0.001, 0.05)), 0.4)
            .Mix(Chime(Pitch.Of("E6"), 0.45), 1, 0.02);

    // A short filtered noise tick with a faint pitched edge.
    private static Sound Click() =>
        Sound.Noise(101, 0.05).Bandpass(3600, 1.4).Gain(Curve.Hit(0.0004, 0.018))
            .Mix(Tone(Waveform.Sine, 1900, 0.05, Curve.Hit(0.0004, 0.012)), 0.5);

    // Two falling square notes: "back".
    private static Sound Cancel() =>
        Sound.Silence(0.22)
            .Mix(Tone(Waveform.Square, 620, 0.09, Curve.Hit(0.003, 0.08), duty: 0.3))
            .Mix(Tone(Waveform.Square, 415, 0.13, Curve.Hit(0.003, 0.12), duty: 0.3), 1, 0.085)
            .Lowpass(2600);

    // A sagging wobble: a saw gliding down a bit over two octaves with vibrato and a closing filter.
    private static Sound Death()
    {
        var pitch = Curve.Glide(520, 105, 0.95) * Curve.Wobble(1, 7, 0.06);
        var env = Curve.Adsr(0.01, 0.3, 0.7, 0.8, 0.25);
        return Sound.Tone(Waveform.Saw, pitch, 1.1).Lowpass(Curve.Glide(3200, 450, 1.0), 1.6).Gain(env)
            .Mix(Sound.Tone(Waveform.Triangle, pitch * 0.5, 1.1).Gain(env), 0.6);
    }

    // A bright rising arpeggio, C major up to the octave, the top note ringing.
    private static Sound Win()
    {
        var sound = Sound.Silence(0.95);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var f = Pitch.Of(notes[i]);
            var (length, decay) = last ? (0.7, 0.65) : (0.3, 0.22);
            sound.Mix(Tone(Waveform.Square, f, length, Curve.Hit(0.003, decay), duty: 0.25), 0.6, 0.075 * i)
                .Mix(Tone(Waveform.Triangle, 2 * f, length, Curve.Hit(0.003, decay)), 0.4, 0.075 * i);
        }
        return sound.Lowpass(7000);
    }

    // Bells: a quick G major run into a held chord.
    private static Sound Win2()
    {
        var sound = Sound.Silence(1.35);
        string[] run = ["G4", "B4", "D5", "G5"];
        for (var i = 0; i < run.Length; i++) sound.Mix(Chime(Pitch.Of(run[i]), 0.5), 0.5, 0.06 * i);
        foreach (var note in new[] { "G4", "B4", "D5", "G5" })
            sound.Mix(Tone(Waveform.Triangle, Curve.Wobble(Pitch.Of(note), 5, 0.004), 1.1,
                Curve.Adsr(0.03, 0.4, 0.5, 0.75, 0.3)), 0.3, 0.26);
        return sound.Mix(Chime(Pitch.Of("D6"), 0.9), 0.35, 0.3);
    }

    // A tiny pitched tick; the world rank plays it every 0.05 s.
    private static Sound WRScrolling() =>
        Tone(Waveform.Sine, Curve.Glide(2300, 1700, 0.02), 0.05, Curve.Hit(0.0005, 0.03))
            .Mix(Sound.Noise(103, 0.05).Highpass(5000).Gain(Curve.Hit(0.0003, 0.006)), 0.3);

    // A two-tone ding.
    private static Sound WRScrollEnd() =>
        Sound.Silence(0.8).Mix(Chime(1320, 0.6)).Mix(Chime(1760, 0.7), 0.7, 0.08);

    // A soft blip whose pitch drops fast.
    private static Sound Plop() =>
        Tone(Waveform.Sine, Curve.Glide(640, 170, 0.06), 0.14, Curve.Hit(0.002, 0.12)).Smooth(2400)
            .Mix(Sound.Noise(107, 0.02).Bandpass(1200, 1).Gain(Curve.Hit(0.0005, 0.01)), 0.15);

    // Press and release of a plastic switch: click, thunk, lighter click.
    private static Sound Button() =>
        Sound.Silence(0.2)
            .Mix(Sound.Noise(109, 0.03).Bandpass(2600, 2).Gain(Curve.Hit(0.0004, 0.015)), 0.7)
            .Mix(Tone(Waveform.Square, Curve.Glide(260, 170, 0.05), 0.12, Curve.Hit(0.002, 0.09), duty: 0.4).Lowpass(1100), 0.8, 0.004)
            .Mix(Sound.Noise(113, 0.03).Bandpass(3400, 2).Gain(Curve.Hit(0.0004, 0.012)), 0.35, 0.11);

    // A dull thud of something landing.
    private static Sound Drop() =>
        Tone(Waveform.Sine, Curve.Glide(165, 55, 0.12), 0.3, Curve.Hit(0.002, 0.24))
            .Mix(Sound.Noise(127, 0.12).Lowpass(520).Gain(Curve.Hit(0.001, 0.08)), 0.9);

    // Splintering wood: a hollow knock and three mid-band cracks with crackle.
    private static Sound CrateBreak()
    {
        var sound = Sound.Silence(0.5)
            .Mix(Tone(Waveform.Triangle, Curve.Glide(200, 150, 0.2), 0.3, Curve.Hit(0.001, 0.16)), 0.25);
        var at = new[] { 0.0, 0.045, 0.11 };
        for (var i = 0; i < at.Length; i++)
            sound.Mix(Sound.Noise(131 + (uint)i, 0.25).Bandpass(900 + 350 * i, 1.8).Gain(Curve.Hit(0.0008, 0.12)), 1.6 - 0.3 * i, at[i]);
        return sound.Mix(Sound.Dust(137, 260, 0.4).Bandpass(2100, 5).Gain(Curve.Hit(0.002, 0.35)), 2.5, 0.02);
    }

    // A wall caving in: a low rumble under a darkening roar, with falling debris.
    private static Sound WallBreak() =>
        Sound.Noise(139, 0.9).Lowpass(Curve.Glide(2600, 380, 0.8))
            .Gain(Curve.Points((0, 0), (0.005, 1), (0.12, 0.65), (0.5, 0.3), (0.9, 0)))
            .Mix(Tone(Waveform.Sine, Curve.Glide(95, 38, 0.35), 0.6, Curve.Hit(0.002, 0.5)), 0.6)
            .Mix(Sound.Dust(149, 70, 0.9).Bandpass(3100, 3).Gain(Curve.Line(1, 0, 0.9)), 4);

    // Stone cracking: a sharp crack, then a crunchy, resonant grind.
    private static Sound RockBreak() =>
        Sound.Noise(151, 0.6).Bandpass(430, 5).Gain(Curve.Hit(0.001, 0.35))
            .Mix(Sound.Dust(157, 450, 0.6).Bandpass(Curve.Glide(2600, 850, 0.45), 6).Gain(Curve.Hit(0.002, 0.45)), 4)
            .Mix(Sound.Noise(163, 0.06).Highpass(2200).Gain(Curve.Hit(0.0004, 0.03)), 0.3)
            .Drive(2.2);

    // A short, high, rising pop.
    private static Sound BubblePop() =>
        Tone(Waveform.Sine, Curve.Glide(700, 2500, 0.03), 0.07, Curve.Hit(0.001, 0.055))
            .Mix(Sound.Noise(167, 0.01).Highpass(3000).Gain(Curve.Hit(0.0002, 0.004)), 0.3);

    // A falling growl: a gritty saw under a fast tremolo.
    private static Sound MonsterDeath()
    {
        var pitch = Curve.Glide(240, 58, 0.75) * Curve.Wobble(1, 6, 0.05);
        return Sound.Tone(Waveform.Saw, pitch, 0.85).Lowpass(1400, 3)
            .Gain(Curve.Adsr(0.01, 0.25, 0.75, 0.6, 0.25) * Curve.Wobble(1, 23, 0.6))
            .Mix(Sound.Noise(173, 0.85).Lowpass(700).Gain(Curve.Hit(0.005, 0.45)), 0.35)
            .Drive(1.6);
    }

    // A sinking thump under a darkening burst of noise. The game plays it at pitch 0.3, which turns these
    // 0.45 s into a deep 1.5 s boom, so it is voiced about three times higher than it will sound.
    private static Sound CannonShot() =>
        Tone(Waveform.Sine, Curve.Glide(330, 120, 0.12), 0.45, Curve.Hit(0.001, 0.38))
            .Mix(Sound.Noise(179, 0.45).Lowpass(Curve.Glide(9000, 800, 0.3)).Gain(Curve.Hit(0.0005, 0.3)), 0.7)
            .Drive(1.5);

    // A sharper bang: crack, mid-band blast and a short room echo.
    private static Sound CannonShot2() =>
        Sound.Noise(181, 0.5).Bandpass(1700, 0.8).Gain(Curve.Hit(0.0005, 0.16)).Drive(1.5)
            .Mix(Sound.Noise(191, 0.05).Highpass(4000).Gain(Curve.Hit(0.0003, 0.04)), 0.35)
            .Mix(Tone(Waveform.Sine, Curve.Glide(92, 45, 0.15), 0.35, Curve.Hit(0.001, 0.3)), 0.3)
            .Echo(0.065, 0.35, 3);

    // Charging up: a resonant saw sweeping upward with a shimmer.
    private static Sound LaserActivate()
    {
        var pitch = Curve.Glide(180, 1400, 0.5) * Curve.Wobble(1, 14, 0.03);
        var env = Curve.Adsr(0.02, 0.2, 0.8, 0.5, 0.12);
        return Sound.Tone(Waveform.Saw, pitch, 0.65).Lowpass(Curve.Glide(700, 5200, 0.5), 4).Gain(env)
            .Mix(Sound.Tone(Waveform.Sine, pitch * 2, 0.65).Gain(env), 0.3);
    }

    // A fast downward sweep.
    private static Sound LaserShot() =>
        Tone(Waveform.Square, Curve.Glide(2600, 240, 0.2), 0.26, Curve.Hit(0.001, 0.24), duty: 0.3)
            .Mix(Tone(Waveform.Sine, Curve.Glide(5200, 480, 0.2), 0.26, Curve.Hit(0.001, 0.18)), 0.3)
            .Lowpass(8000);

    // A round soft tone with a slight lift; pitched up per charge step by the game.
    private static Sound Boop()
    {
        var env = Curve.Adsr(0.008, 0.06, 0.6, 0.1, 0.06);
        return Sound.Tone(Waveform.Sine, Curve.Glide(420, 480, 0.05), 0.17).Gain(env)
            .Mix(Sound.Tone(Waveform.Triangle, Curve.Glide(210, 240, 0.05), 0.17).Gain(env), 0.35);
    }

    // A hiss over a few low bubbles.
    private static Sound LavaPsh()
    {
        var sound = Sound.Noise(193, 0.75).Highpass(Curve.Glide(2400, 4800, 0.6))
            .Gain(Curve.Points((0, 0), (0.02, 1), (0.15, 0.55), (0.75, 0)));
        var at = new[] { 0.03, 0.14, 0.3, 0.42 };
        for (var i = 0; i < at.Length; i++)
            sound.Mix(Tone(Waveform.Sine, Curve.Glide(85 + 15 * i, 190, 0.06), 0.12, Curve.Hit(0.004, 0.1)), 1.2 - 0.2 * i, at[i]);
        return sound;
    }

    // "Ta-da": a short bell then a bright major third on top.
    private static Sound Complete() =>
        Sound.Silence(0.85)
            .Mix(Chime(Pitch.Of("G5"), 0.25))
            .Mix(Chime(Pitch.Of("C6"), 0.7), 1, 0.11)
            .Mix(Chime(Pitch.Of("E6"), 0.7), 0.6, 0.11)
            .Mix(Tone(Waveform.Triangle, Curve.Wobble(Pitch.Of("C5"), 6, 0.006), 0.7, Curve.Adsr(0.01, 0.2, 0.5, 0.45, 0.25)), 0.4, 0.11);

    // A cork pop: a noise snap and a quick upward bloop.
    private static Sound Pop() =>
        Sound.Noise(197, 0.12).Bandpass(Curve.Glide(900, 1700, 0.02), 2).Gain(Curve.Hit(0.0005, 0.03))
            .Mix(Tone(Waveform.Sine, Curve.Glide(300, 950, 0.04), 0.12, Curve.Hit(0.001, 0.09)), 0.7);

    // A soft puff of smoke.
    private static Sound Ploof() =>
        Sound.Noise(199, 0.42).Lowpass(Curve.Glide(1500, 260, 0.35), 1)
            .Gain(Curve.Points((0, 0), (0.025, 1), (0.12, 0.6), (0.42, 0)))
            .Mix(Tone(Waveform.Sine, Curve.Glide(220, 90, 0.2), 0.35, Curve.Hit(0.01, 0.25)), 0.4);

    // A key turning: three metallic ticks, then the bolt's clunk.
    private static Sound Unlocking()
    {
        var sound = Sound.Silence(0.5);
        var ticks = new[] { (0.0, 3800.0), (0.1, 4600.0), (0.19, 3300.0) };
        for (var i = 0; i < ticks.Length; i++)
            sound.Mix(Sound.Noise(211 + (uint)i, 0.05).Bandpass(ticks[i].Item2, 8).Gain(Curve.Hit(0.0004, 0.03)), 5, ticks[i].Item1);
        return sound
            .Mix(Tone(Waveform.Triangle, Curve.Glide(320, 180, 0.05), 0.18, Curve.Hit(0.002, 0.15)), 0.35, 0.3)
            .Mix(Sound.Noise(223, 0.1).Bandpass(900, 2).Gain(Curve.Hit(0.001, 0.06)), 0.4, 0.3);
    }

    // A motor hum with a ratchet, ending in a heavy clunk as the door stops.
    private static Sound MecaDoor()
    {
        var hum = Sound.Tone(Waveform.Saw, Curve.Wobble(72, 3, 0.05), 1.3).Lowpass(620, 2)
            .Gain(Curve.Adsr(0.08, 0.2, 0.8, 0.95, 0.12));
        var ratchet = Sound.Noise(227, 1.3).Bandpass(2500, 4)
            .Gain(Curve.Hit(0.0005, 0.012).Repeated(0.05) * Curve.Points((0, 0.6), (0.9, 0.6), (0.95, 0)));
        return hum.Mix(ratchet, 0.8)
            .Mix(Tone(Waveform.Sine, Curve.Glide(125, 55, 0.12), 0.28, Curve.Hit(0.002, 0.25)), 1.1, 1.0)
            .Mix(Sound.Noise(229, 0.2).Lowpass(800).Gain(Curve.Hit(0.001, 0.1)), 0.7, 1.0);
    }

    // A crank turning, an item tumbling out with a clonk and a little ring.
    private static Sound Distributor()
    {
        var crank = Sound.Noise(233, 0.4).Bandpass(1800, 5)
            .Gain(Curve.Hit(0.0005, 0.015).Repeated(0.045) * Curve.Line(0.5, 1, 0.4));
        return Sound.Silence(0.85).Mix(crank, 5)
            .Mix(Tone(Waveform.Triangle, Curve.Glide(520, 340, 0.05), 0.3, Curve.Hit(0.002, 0.22)), 0.8, 0.45)
            .Mix(Sound.Noise(239, 0.08).Bandpass(1200, 2).Gain(Curve.Hit(0.0005, 0.04)), 0.6, 0.45)
            .Mix(Chime(880, 0.3), 0.35, 0.47);
    }

    private static Sound Tone(Waveform wave, Curve frequency, double seconds, Curve envelope, double duty = 0.5) =>
        Sound.Tone(wave, frequency, seconds, duty: duty).Gain(envelope);

    // A struck bell: a few inharmonic sine partials, the higher ones dying first.
    private static Sound Chime(double frequency, double seconds)
    {
        var sound = Sound.Silence(seconds);
        ReadOnlySpan<(double Ratio, double Gain, double Decay)> partials =
            [(1, 1, 1), (2.0, 0.35, 0.6), (2.76, 0.25, 0.4), (5.4, 0.12, 0.25)];
        foreach (var (ratio, gain, decay) in partials)
            sound.Mix(Tone(Waveform.Sine, frequency * ratio, seconds, Curve.Hit(0.002, seconds * decay)), gain);
        return sound;
    }
}
