/*
 * Switches three accessibility settings in one run of the shipped game and checks that a second
 * run starts with them. The two runs share only the data folder, so whatever the second one finds
 * was saved there. Effects are read from the UI, tween and render systems, not from the settings
 * themselves.
 */
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Controls;

/// <summary>The settings screen's accessibility switches: they take effect at once and again at the next start.</summary>
public sealed class AccessibilitySettingsTests
{
    [Fact]
    public void Size_motion_and_contrast_apply_when_switched_and_are_kept_for_the_next_run()
    {
        string data;
        // The random name keeps this run's data apart from other runs. The first host is disposed
        // at the end of this block, before the second opens the same folder.
        using (var t = new GameTestHost(dataFolder: Path.Combine(Path.GetTempPath(), "snaplimb-access-" + Guid.NewGuid().ToString("N"))))
        {
            data = t.DataFolder;
            StartShippedGame(t);
            var settings = VLManager.instance!.settingManager!;
            Assert.Equal(1f, t.Host.GetSystem<UiSystem>().InterfaceScale);
            settings.Show();
            var keys = new ControlPilot(t, pad: false);
            // One press takes the interface from scale 1 to the entry at index 2, which the button
            // labels "Large".
            keys.Press(settings.bTextSize!);
            keys.Press(settings.bMotion!);
            keys.Press(settings.bContrast!);
            Assert.Equal(AccessibilityOptions.SCALES[2], t.Host.GetSystem<UiSystem>().InterfaceScale);
            Assert.True(t.Host.GetSystem<TweenSystem>().ReducedMotion);
            Assert.NotEqual(0, t.Host.GetSystem<RenderWorld>().OutlineLayers);
            Assert.Equal("Text size\nLarge", settings.bTextSize!.GetComponentInChildren<Text>()!.text);
            Assert.Equal("Motion\nReduced", settings.bMotion!.GetComponentInChildren<Text>()!.text);
            // The large interface is still laid out inside the screen: the switches stay reachable.
            Assert.Contains(t.Host.GetSystem<UiNavigator>().Targets, x => ReferenceEquals(x.button, settings.bContrast));
        }
        try
        {
            using var again = new GameTestHost(dataFolder: data);
            // No switch is touched in this run, so the values below can only come from the saved
            // data.
            StartShippedGame(again);
            Assert.Equal(AccessibilityOptions.SCALES[2], again.Host.GetSystem<UiSystem>().InterfaceScale);
            Assert.True(again.Host.GetSystem<TweenSystem>().ReducedMotion);
            Assert.NotEqual(0, again.Host.GetSystem<RenderWorld>().OutlineLayers);
        }
        finally
        {
            // Runs after the second host is disposed, since that is declared inside the try, and
            // also when one of its assertions fails.
            Directory.Delete(data, recursive: true);
        }
    }
}
