using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Levels;

/// <summary>The level won by laying a hand on the target: its random decoration and the win element.</summary>
public sealed class HandTargetLevelTests
{
    [Fact]
    public void The_hand_target_wins_the_level_and_the_button_sets_the_randomly_shown_fan_turning()
    {
        var level = ProofGame.Levels().Single(l => l.Address == "Maps/Map81");
        var angles = new List<float>();
        int fansShown = -1;
        bool lampShown = false, finishZone = true;
        var result = HeadlessProof.Run(level, watch: run =>
        {
            run.TraceEvery = 1;
            run.Trace = _ =>
            {
                var decor = EngineObject.FindObjectOfType<RandomStart>()!;
                var fans = decor.config2.Where(f => f.activeSelf).ToList();
                fansShown = fans.Count;
                lampShown = decor.config1[0].activeSelf;
                if (fans.Count == 1) angles.Add(fans[0].transform.eulerAngles.Z);
                finishZone = EngineObject.FindObjectOfType<FinishingLine>() != null;
            };
        });
        Assert.True(result.Won, result.Detail);
        Assert.False(finishZone, "the level has a finish zone: the target would not be what wins it");
        Assert.True(lampShown);
        Assert.Equal(1, fansShown);
        // The button on the way shows the fan's trigger, which sets it turning without end.
        Assert.True(angles.Distinct().Count() > 10, "the fan does not turn");
    }
}
