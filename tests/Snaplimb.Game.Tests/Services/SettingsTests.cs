/*
 * Checks the settings screen: its switches, language button, version text, layout and closing.
 * Most tests take the shipped hub and call onClick.Invoke on a button, then compare the stored
 * player setting with the sprite the button shows. One test builds a bare screen by hand to leave
 * a feature out, and another sends pointer events through the platform so that the click has to
 * find its button.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Tests.Services;

public sealed class SettingsTests
{
    /// <summary>
    /// Reads the state of a switch that has no sprites, where on and off differ by colour.
    /// </summary>
    private static Color Tint(Button? b) => b!.GetComponent<Image>()!.color;

    /// <summary>
    /// Reads the state of a switch from its sprite's name, such as "SoundOn" or "SoundOff".
    /// </summary>
    private static string Icon(Button? b) => b!.GetComponent<Image>()!.sprite!.name;

    [Fact]
    public void A_fresh_install_shows_every_switch_on_and_the_current_flag()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t);
        var s = vl.settingManager!;
        Assert.False(s.content!.activeSelf);
        s.Show();
        Assert.True(s.content.activeSelf);
        // The strain pattern is the exception among the four: its switch is visible but starts
        // off.
        Assert.Equal(["SoundOn", "MusicOn", "VibrationOn", "StrainOff"],
            new[] { s.bSoundEffect, s.bSoundMusic, s.bVibration, s.bStrainPattern }.Select(Icon).ToArray());
        foreach (var b in new[] { s.bSoundEffect, s.bSoundMusic, s.bVibration, s.bStrainPattern }) Assert.True(b!.gameObject.activeSelf);
        Assert.True(s.panelBts!.activeSelf);
        Assert.True(s.bLang!.gameObject.activeSelf);
        Assert.Equal("EN", s.bLang.GetComponent<Image>()!.sprite!.name);
        // The player's test sample follows the version in brackets. On a hub without the sample
        // manager the text ends after the sdk number, as the hand-built screen below shows.
        Assert.Equal("v" + Application.version + "  sdk1.42.0 (" + vl.abTestingManager!.GetPlayerSample() + ")", s.tVersion!.text);
        s.bCloseBlackBG!.onClick.Invoke();
        Assert.False(s.content.activeSelf);
    }

    [Fact]
    public void Turning_vibration_on_gives_one_light_impact_and_turning_it_off_gives_none()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t);
        var s = vl.settingManager!;
        s.Show();
        // Vibration starts on, so the first click turns it off and the impact count must stay at
        // 0. The second click turns it on again and brings the count to exactly 1.
        s.bVibration!.onClick.Invoke();
        Assert.False(vl.dataManager.GetVibration());
        Assert.Equal("VibrationOff", Icon(s.bVibration));
        Assert.Equal(0, vl.vibrationManager!.GetPlayedCount(HapticPreset.Light));
        t.Frames(3);
        s.bVibration.onClick.Invoke();
        Assert.True(vl.dataManager.GetVibration());
        Assert.Equal("VibrationOn", Icon(s.bVibration));
        Assert.Equal(1, vl.vibrationManager.GetPlayedCount(HapticPreset.Light));
    }

    [Fact]
    public void The_music_switch_pauses_and_resumes_the_music()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t);
        var s = vl.settingManager!;
        vl.soundManager!.PlayMusic("Music", 0.6f);
        // The music source is a child of the sound manager, created when PlayMusic is called, so
        // it is looked up after that call.
        var music = vl.soundManager.transform.Find("AudioSourceMusics")!.GetComponent<Snaplimb.Engine.Audio.AudioSource>()!;
        // Switching music off pauses the source, and switching it on resumes that same source. The
        // check is therefore on isPaused.
        s.bSoundMusic!.onClick.Invoke();
        Assert.True(music.isPaused);
        Assert.Equal("MusicOff", Icon(s.bSoundMusic));
        s.bSoundMusic.onClick.Invoke();
        Assert.False(music.isPaused);
        s.bSoundEffect!.onClick.Invoke();
        Assert.False(vl.dataManager.GetSoundEffect());
        Assert.Equal("SoundOff", Icon(s.bSoundEffect));
    }

    [Fact]
    public void The_strain_pattern_switch_is_off_at_first_and_kept_once_turned_on()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t);
        var s = vl.settingManager!;
        Assert.False(vl.dataManager.GetStrainPattern());
        s.bStrainPattern!.onClick.Invoke();
        Assert.True(vl.dataManager.GetStrainPattern());
        Assert.Equal("StrainOn", Icon(s.bStrainPattern));
    }

    [Fact]
    public void The_language_button_switches_language_flag_and_labels()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t);
        var s = vl.settingManager!;
        s.Show();
        // The same Text component is read before and after the click, which proves that labels
        // already on screen are translated in place, without reopening the screen.
        var title = s.content!.transform.Find("Panel/Title")!.GetComponent<Text>()!;
        Assert.Equal("Settings", title.text);
        s.bLang!.onClick.Invoke();
        Assert.Equal("ES", vl.i18nManager!.GetLanguage());
        Assert.Equal("ES", s.bLang.GetComponent<Image>()!.sprite!.name);
        Assert.Equal("Ajustes", title.text);
        Assert.Equal("Sonido", s.bSoundEffect!.transform.Find("Label")!.GetComponent<Text>()!.text);
        Assert.Equal("Patrón de tensión", s.bStrainPattern!.transform.Find("Label")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Only_the_features_the_game_has_get_a_switch()
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config();
        config.Vibration = false;
        // The screen is put together in the callback because the hub is still inactive there. The
        // manager's buttons and panels are thus all assigned before activation starts it.
        var hub = ServiceHub.Build(config, go =>
        {
            var screen = new GameObject("Screen");
            screen.transform.SetParent(go.transform, false);
            var m = screen.AddComponent<SettingManager>();
            (m.bVibration, m.bSoundEffect, m.bSoundMusic, m.bStrainPattern, m.bLang) =
                (Switch(screen, "Vibration"), Switch(screen, "SoundEffect"), Switch(screen, "SoundMusic"), Switch(screen, "StrainPattern"), Switch(screen, "Lang"));
            (m.bTextSize, m.bMotion, m.bContrast) = (Switch(screen, "TextSize"), Switch(screen, "Motion"), Switch(screen, "Contrast"));
            (m.bClose, m.bCloseBlackBG, m.bDataPrivacy, m.bVersion) = (Switch(screen, "Close"), Switch(screen, "Backdrop"), Switch(screen, "Privacy"), Switch(screen, "Version"));
            (m.content, m.panelBts, m.tVersion) = (screen, screen, screen.AddComponent<Text>());
        });
        var s = hub.settingManager!;
        t.Frames(1);
        // Vibration is off in the configuration, so its button is hidden altogether; a feature the
        // player has merely switched off keeps its button.
        Assert.False(s.bVibration.gameObject.activeSelf);
        Assert.True(s.bSoundEffect.gameObject.activeSelf);
        // The images made by Switch have no sprites, so the on state shows as COLOR_ON.
        Assert.Equal(SettingManager.COLOR_ON, Tint(s.bSoundEffect));
        Assert.Equal("v" + Application.version + "  sdk1.42.0", s.VersionText());
    }

    /// <summary>
    /// Puts the Image and the Button on the same object, since Tint and Icon look for the Image
    /// beside the Button.
    /// </summary>
    private static Button Switch(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Two clicks at the same moment count as a double tap, and two clicks half a second apart do
    /// not. The debugger is recognised by the simulated ads line it writes to the log.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void A_double_tap_on_the_version_opens_the_mediation_debugger(float apart, bool opened)
    {
        using var t = new GameTestHost();
        var s = ServiceHub.Shipped(t).settingManager!;
        t.Frames(10);
        s.bVersion!.onClick.Invoke();
        t.Runner.AdvanceSeconds(apart);
        s.bVersion.onClick.Invoke();
        Assert.Equal(opened, t.Host.Logger.Contains("[SIMULATED ADS] interstitial"));
    }

    /// <summary>
    /// At 2000 by 1000 the scaler matches 0.69 between width and height; at 1000 by 1000 it goes
    /// back to 0, which is width alone.
    /// </summary>
    [Fact]
    public void A_wide_screen_lays_the_screen_out_by_width_and_height()
    {
        using var t = new GameTestHost();
        var platform = (HeadlessPlatform)t.Host.Platform;
        // The size is set before the hub is built, so start-up itself must pick it up. The later
        // change of width is applied by calling UpdateCanvasScaler directly.
        platform.ScreenWidth = 2000;
        platform.ScreenHeight = 1000;
        var s = ServiceHub.Shipped(t).settingManager!;
        Assert.Equal(0.69f, s.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        platform.ScreenWidth = 1000;
        s.UpdateCanvasScaler();
        Assert.Equal(0f, s.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }

    [Fact]
    public void The_close_button_takes_a_real_click()
    {
        using var t = new GameTestHost();
        var s = ServiceHub.Shipped(t).settingManager!;
        s.Show();
        t.Frames(1);
        // The click goes to the centre of the button's rectangle on screen, so it fails if
        // something else covers the button or if the rectangle is wrong. Press and release are
        // both queued before the single frame that handles them.
        var centre = s.bClose!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var platform = (HeadlessPlatform)t.Host.Platform;
        platform.PointerDown(centre);
        platform.PointerUp(centre);
        t.Frames(1);
        Assert.False(s.content!.activeSelf);
    }
}
