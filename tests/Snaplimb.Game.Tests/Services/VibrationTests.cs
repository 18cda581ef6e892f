/*
 * Checks when the vibration manager plays a haptic preset, read from its played count per preset.
 * Build makes a hub with the feature switched on or off and hands back only the manager. The tests
 * then ask for impacts and step frames to cover the cooldown, the choice of preset by strength and
 * the two ways of silencing it.
 */
namespace Snaplimb.Tests.Services;

public sealed class VibrationTests
{
    private static VibrationManager Build(bool feature = true)
    {
        var config = ServiceHub.Config();
        config.Vibration = feature;
        return ServiceHub.Build(config, typeof(VibrationManager)).vibrationManager!;
    }

    [Fact]
    public void A_channel_cools_down_per_preset_and_key()
    {
        // Frames of 0.01 s put one frame inside the 0.03 s cooldown, and the five frames stepped
        // in all past it.
        using var t = new GameTestHost(frameSeconds: 0.01f);
        var v = Build();
        v.HeavyImpact(0.03f, "");
        v.HeavyImpact(0.03f, "");
        v.HeavyImpact(0.03f, "left");
        v.LightImpact(0.03f, "");
        // The first and the "left" impact count; the repeat on the empty key is blocked. The light
        // impact has a cooldown of its own.
        Assert.Equal(2, v.GetPlayedCount(HapticPreset.Heavy));
        Assert.Equal(1, v.GetPlayedCount(HapticPreset.Light));
        t.Frames(1);
        v.HeavyImpact(0.03f, "");
        Assert.Equal(2, v.GetPlayedCount(HapticPreset.Heavy));
        t.Frames(4);
        v.HeavyImpact(0.03f, "");
        Assert.Equal(3, v.GetPlayedCount(HapticPreset.Heavy));
    }

    /// <summary>
    /// The rows sit on both sides of each boundary: between 0.66 and 0.67 for Heavy, and between
    /// 0.33 and 0.34 for Medium.
    /// </summary>
    [Theory]
    [InlineData(0.67f, HapticPreset.Heavy)]
    [InlineData(0.66f, HapticPreset.Medium)]
    [InlineData(0.34f, HapticPreset.Medium)]
    [InlineData(0.33f, HapticPreset.Light)]
    [InlineData(0f, HapticPreset.Light)]
    public void A_smart_impact_picks_its_preset_by_strength(float impact, HapticPreset expected)
    {
        using var t = new GameTestHost();
        var v = Build();
        v.SmartImpact(impact, 0.03f, "");
        Assert.Equal(1, v.GetPlayedCount(expected));
        // The sum over the presets shows that no second preset played along with the expected one.
        Assert.Equal(1, Enum.GetValues<HapticPreset>().Sum(p => v.GetPlayedCount(p)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Nothing_plays_when_the_feature_or_the_switch_is_off(bool feature, bool playerSwitch)
    {
        using var t = new GameTestHost();
        var v = Build(feature);
        // Build returns only the vibration manager, so the player's switch is reached through the
        // shared instance, after Build has run.
        VLManager.instance!.dataManager.SetVibration(playerSwitch);
        v.Success(0.03f, "");
        v.Warning(0.03f, "");
        Assert.Equal(0, Enum.GetValues<HapticPreset>().Sum(p => v.GetPlayedCount(p)));
    }
}
