/*
 * Checks how a rope's visible and audible warnings follow its length, by driving the right arm of
 * a live play world. Stretch overwrites the arm's particles, a frame is run so that StrainFeedback
 * reads that length, and the test then looks at the tint, strain, thickness, creak pitch or
 * pattern. Lengths are taken from the character's own warning and tear lengths rather than fixed
 * numbers, apart from the calm one.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ropes;
using static Snaplimb.Tests.Play.TestMaps;

namespace Snaplimb.Tests.Play;

/// <summary>The warning that builds with the stretch: tint, throb, creak and the strain pattern.</summary>
public sealed class StrainFeedbackTests
{
    // Lays the right arm straight out from its first particle to the given length (the solver runs on from there).
    private static void Stretch(Rope arm, float length)
    {
        // Needs at least two particles, since the spacing divides by n - 1. With n = 5 and a
        // length of 2 the offsets are 0, 0.5, 1, 1.5 and 2, so the last particle lies at the full
        // length.
        int n = arm.activeParticleCount;
        var from = arm.particlePositions[0];
        for (int i = 0; i < n; i++) arm.SetParticlePosition(i, new Vector3(from + new Vector2(length * i / (n - 1), 0f), 0f));
    }

    private static (Color Tint, float Strain) After(PlayWorld w, float length)
    {
        var arm = w.Character.rightArm!;
        Stretch(arm, length);
        // One frame: the strain is read from the length just laid.
        w.Frames(1);
        return (arm.color, w.Character.GetComponent<StrainFeedback>()!.strain);
    }

    [Fact]
    public void The_tint_and_strain_build_with_the_stretch_from_calm_to_the_tear_length()
    {
        using var w = new PlayWorld(Map([Ceiling, Wall("Side", 3.5f, 0f, 1f, 20f)])).Playing();
        var c = w.Character;
        // The strain must be exactly zero here, so 1.5 has to stay below the length where the
        // warning starts.
        var calm = After(w, 1.5f);
        Assert.Equal(0f, calm.Strain);
        Assert.Equal(Color.white, calm.Tint);
        var mid = After(w, (c.ropeLengthWarningState + c.ropeLengthTorn) / 2f);
        var near = After(w, c.ropeLengthTorn * 0.97f);
        Assert.InRange(mid.Strain, 0.2f, 0.8f);
        Assert.True(near.Strain > mid.Strain, $"{near.Strain} after {mid.Strain}");
        // Redder: the green and blue fall as the strain rises.
        Assert.True(near.Tint.g < mid.Tint.g && mid.Tint.g < 1f, $"{mid.Tint} then {near.Tint}");
        Assert.Equal(1f, near.Tint.r, 3);
    }

    [Fact]
    public void A_stretched_rope_throbs_and_creaks_higher_as_it_nears_the_tear()
    {
        // The side wall and ceiling match the tint test; the hub is added for this run.
        using var w = new PlayWorld(Map([Ceiling, Wall("Side", 3.5f, 0f, 1f, 20f)]), withHub: true).Playing();
        var c = w.Character;
        var arm = c.rightArm!;
        var thickness = new List<float>();
        var pitches = new List<float>();
        foreach (var share in new[] { 0.7f, 0.97f })
        {
            // Marks where this share's sounds begin, so creaks from the 0.7 pass cannot count
            // towards the pitch of the 0.97 pass.
            int before = w.Platform.Audio.played.Count;
            for (int f = 0; f < 40; f++)
            {
                // Laid again before each frame, because the solver moves the particles on and the
                // arm would not keep its length for 40 frames.
                Stretch(arm, c.ropeLengthTorn * share);
                c.Resetdying();
                w.Frames(1);
                thickness.Add(arm.thicknessScale);
            }
            var creaks = w.Platform.Audio.played.Skip(before).Where(p => p.clip == StrainFeedback.STRAIN_SOUND).ToList();
            Assert.NotEmpty(creaks);
            // The highest pitch stands for the whole pass, so pitches[0] belongs to 0.7 of the
            // tear length and pitches[1] to 0.97.
            pitches.Add(creaks.Max(p => p.pitch));
        }
        Assert.True(thickness.Max() - thickness.Min() > 0.05f, "the stretched arm throbs");
        Assert.True(pitches[1] > pitches[0], $"creak pitch {pitches[0]} then {pitches[1]}");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void The_strain_pattern_shows_only_when_switched_on(bool on, float atLeast)
    {
        using var w = new PlayWorld(Map([Ceiling, Wall("Side", 3.5f, 0f, 1f, 20f)]), withHub: true).Playing();
        // Goes through the hub's data manager, which is why the world is built with a hub. It must
        // be set before the frame that reads it.
        VLManager.instance!.dataManager.SetStrainPattern(on);
        var c = w.Character;
        Stretch(c.rightArm!, c.ropeLengthTorn * 0.95f);
        w.Frames(1);
        // Switched off, the pattern must be exactly zero even at 95% of the tear length; switched
        // on, it must reach at least half strength there.
        if (on) Assert.InRange(c.rightArm!.patternStrength, atLeast, 1f);
        else Assert.Equal(0f, c.rightArm!.patternStrength);
    }
}
