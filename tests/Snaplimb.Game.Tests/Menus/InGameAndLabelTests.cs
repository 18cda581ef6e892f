/*
 * Checks the in-game screen, the level label, the bonus strip and some small bonus objects against
 * a running MenuScene. Each test builds its own scene, drives it by invoking click events or
 * assigning the game state, steps frames or seconds where an effect needs time, then reads active
 * flags, scales, texts and saved data. The smaller panels are built by hand on an inactive object,
 * so their fields are set before the component becomes active. Shown only looks at the active
 * flag, so a button scaled to zero still counts as shown.
 */
using Snaplimb.Engine.Core;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Menus;

public sealed class InGameAndLabelTests
{
    [Fact]
    public void The_skip_button_comes_in_after_five_seconds_of_play_then_pulses()
    {
        using var g = new MenuScene();
        g.Home.bPlay!.onClick.Invoke();
        var skip = g.InGame.bSkip!;
        Assert.True(Shown(skip));
        Assert.Equal(0f, skip.transform.localScale.X);
        // The readings fall at 4.9, 5.1 and 5.3 seconds of play: still at zero, part way up, then
        // full size and into the pulse.
        g.Seconds(4.9f);
        Assert.Equal(0f, skip.transform.localScale.X);
        g.Seconds(0.2f);
        Assert.InRange(skip.transform.localScale.X, 0.1f, 0.95f); // growing in
        g.Seconds(0.2f);
        Assert.InRange(skip.transform.localScale.X, 1f, 1.1001f);
        float low = float.MaxValue, high = 0f;
        // Single frames are sampled because the pulse is continuous: the lowest and highest scale
        // seen over sixty frames must come close to 1 and 1.1, which one reading could not show.
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            low = Math.Min(low, skip.transform.localScale.X);
            high = Math.Max(high, skip.transform.localScale.X);
        }
        Assert.InRange(low, 0.999f, 1.02f);
        Assert.InRange(high, 1.08f, 1.1001f);
    }

    [Fact]
    public void The_skip_button_is_greyed_while_no_rewarded_ad_is_ready_and_a_watched_ad_wins_the_level()
    {
        using var g = new MenuScene();
        g.Home.bPlay!.onClick.Invoke();
        var skip = g.InGame.bSkip!;
        // A frame is stepped before each reading so the button can pick up whether an ad is ready.
        g.Frames(1);
        Assert.False(skip.interactable);
        g.RewardedReady();
        g.Frames(1);
        Assert.True(skip.interactable);

        // Closing the ad without the reward must leave the level in play. The second click works
        // because ClickWatching loads a fresh ad each time, and the win then moves the saved level
        // from 1 to 2.
        g.ClickWatching(skip, earned: false);
        Assert.Equal(Game.States.Playing, g.Game.state);
        g.ClickWatching(skip);
        Assert.Equal(Game.States.Win, g.Game.state);
        Assert.Equal(2, g.Data.GetLevel());
    }

    [Fact]
    public void Puzzle_mode_shows_the_puzzle_back_button_and_neither_restart_nor_skip()
    {
        using var g = new MenuScene();
        // Puzzle mode is switched on before the state becomes Playing, and the state is set
        // directly instead of through the Play button.
        g.InGame.EnableUIPuzzle(true);
        g.Game.state = Game.States.Playing;
        Assert.True(Shown(g.InGame.bBackPuzzle));
        Assert.False(Shown(g.InGame.bReload));
        Assert.False(Shown(g.InGame.bSkip));

        g.InGame.bBackPuzzle!.onClick.Invoke();
        Assert.Equal(Game.States.Home, g.Game.state);
        // Going back must also undo puzzle mode; otherwise the normal level started below would
        // keep the puzzle button and hide restart and skip.
        Assert.True(g.InGame.canEnableSkip);
        g.Frames(3);
        g.Home.bPlay!.onClick.Invoke();
        Assert.False(Shown(g.InGame.bBackPuzzle));
        Assert.True(Shown(g.InGame.bReload));
        Assert.True(Shown(g.InGame.bSkip));
    }

    [Fact]
    public void Restart_rebuilds_the_same_level_and_plays_it_again()
    {
        using var g = new MenuScene();
        g.Home.bPlay!.onClick.Invoke();
        // The old map is kept so that the reference can be compared later: the same name on a
        // different instance proves a rebuild and not a map left in place.
        var map = g.Game.map;
        var name = map!.name;
        g.InGame.bReload!.onClick.Invoke();
        Assert.Equal(Game.States.Playing, g.Game.state);
        Assert.Equal(1, g.Data.GetLevel());
        g.Frames(3);
        Assert.NotNull(g.Game.map);
        Assert.NotSame(map, g.Game.map);
        Assert.Equal(name, g.Game.map!.name);
    }

    [Fact]
    public void Back_leaves_the_level_for_the_home_screen()
    {
        using var g = new MenuScene();
        g.Home.bPlay!.onClick.Invoke();
        g.InGame.bBack!.onClick.Invoke();
        Assert.Equal(Game.States.Home, g.Game.state);
        Assert.True(Shown(g.Home));
        Assert.False(Shown(g.InGame));
    }

    [Theory]
    [InlineData("EN", 1, "Level 1")]
    [InlineData("EN", 4, "Level 4")]
    [InlineData("FR", 3, "Niveau 3")]
    public void The_level_label_shows_the_saved_level_in_the_players_language(string language, int level, string label)
    {
        // The language is set before the level is rebuilt. For level 1 GoToLevel advances nothing,
        // but it still unloads the map and resets the home screen, so the label is written afresh
        // in every case.
        using var g = new MenuScene();
        g.Hub.dataManager.SetLanguage(language);
        g.GoToLevel(level);
        Assert.Equal(label, g.Over.tLevel!.text);
        Assert.True(Shown(g.Over));
        Assert.False(g.Over.gMap!.activeSelf);
        // The map object's name carries the "(Clone)" suffix of an instantiated template, which
        // the label has to drop. The text is checked even though its holder gMap is inactive.
        Assert.Equal(g.Game.map!.name.Replace("(Clone)", "", StringComparison.Ordinal), g.Over.tMap!.text);
        Assert.DoesNotContain("(Clone)", g.Over.tMap.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_label_follows_a_language_change_made_in_the_settings()
    {
        using var g = new MenuScene();
        g.Hub.dataManager.SetLanguage("EN");
        g.GoToLevel(3);
        Assert.Equal("Level 3", g.Over.tLevel!.text);
        var i18n = g.Hub.i18nManager!;
        // The loop stops after languageCount steps, so a missing "FR" fails the next assertion
        // instead of looping for ever.
        for (int i = 0; i < i18n.languageCount && i18n.GetLanguage() != "FR"; i++) i18n.NextLanguages();
        Assert.Equal("FR", i18n.GetLanguage());
        // No frame runs after the change, so the label must be rewritten during the language
        // switch itself.
        Assert.Equal("Niveau 3", g.Over.tLevel.text);
    }

    [Fact]
    public void The_strip_marks_the_levels_played_since_the_last_bonus_level_and_pulses_the_current_one()
    {
        using var g = new MenuScene(bonusPeriod: 7);
        var strip = g.Game.bonusUI!;
        Assert.Equal(7, strip.transform.childCount);
        // With a period of 7, level 9 is the second level of the run 8 to 14: one cell is done and
        // the cell at index 1 is current. Only that cell grows past the resting scale of 0.8.
        g.GoToLevel(9);
        Assert.Equal([true, false, false, false, false, false, false], Done(strip));
        g.Frames(12);
        Assert.True(strip.transform.GetChild(1).localScale.X > 0.8f);
        Assert.Equal(0.8f, strip.transform.GetChild(2).localScale.X);
        Assert.Equal(0.8f, strip.transform.GetChild(0).localScale.X);

        // The level is written straight to the saved data because GoToLevel can only move forward.
        // Reset makes the strip read it again: level 7 closes the first run, so six cells are done
        // and index 6 pulses.
        g.Data.SetInt("LEVEL", 7);
        strip.Reset();
        g.Frames(12);
        Assert.Equal([true, true, true, true, true, true, false], Done(strip));
        Assert.True(strip.transform.GetChild(6).localScale.X > 0.8f);
        Assert.Equal(0.8f, strip.transform.GetChild(5).localScale.X);
    }

    /// <summary>
    /// Reads each cell's first child, whose active flag is the mark for a level already played.
    /// </summary>
    private static bool[] Done(UIBonus strip) =>
        Enumerable.Range(0, strip.transform.childCount).Select(i => strip.transform.GetChild(i).GetChild(0).gameObject.activeSelf).ToArray();

    /// <summary>
    /// The fill is the share of the five levels still left: a counter of 3 leaves 2, so 2 / 5 =
    /// 0.4. A counter of 4 leaves one, which also switches the text to the singular "lvl".
    /// </summary>
    [Theory]
    [InlineData(0, "5 lvls", 1f)]
    [InlineData(3, "2 lvls", 0.4f)]
    [InlineData(4, "1 lvl", 0.2f)]
    public void The_remaining_levels_badge_counts_down_the_five_levels_of_a_grant(int counter, string text, float fill)
    {
        using var g = new MenuScene();
        var holder = new GameObject("Badge");
        holder.SetActive(false);
        var badge = holder.AddComponent<BonusDurationUI>();
        badge.tRemainingLevels = new GameObject("Text").AddComponent<Engine.Ui.Text>();
        badge.iFill = new GameObject("Fill").AddComponent<Engine.Ui.Image>();
        badge.iBonus = new GameObject("Icon").AddComponent<Engine.Ui.Image>();
        holder.SetActive(true);
        var icon = Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture2D(4, 4));
        g.Home.bonusAgainCounter = counter;
        badge.UpdateUI(icon);
        Assert.Equal(text, badge.tRemainingLevels.text);
        Assert.Equal(fill, badge.iFill.fillAmount, 4);
        Assert.Same(icon, badge.iBonus.sprite);
    }

    // These labels hang below their picture, straight on the level's cream wall: white there cannot be read.
    [Theory]
    [InlineData("BonusDuration/Remaining")]
    [InlineData("Skip/Label")]
    public void A_label_drawn_on_the_level_contrasts_with_the_levels_background(string path)
    {
        using var g = new MenuScene();
        var text = g.InGame.transform.Find(path)!.GetComponent<Engine.Ui.Text>()!;
        // The wall colour is read from the shipped material, so changing either that colour or the
        // label's colour puts this check to work.
        using var mat = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Engine.Assets.AssetPaths.Resources, "Materials", "Background.mat")));
        Assert.True(Color.TryParseHex(mat.RootElement.GetProperty("color").GetString()!, out var wall));
        // Relative luminance: each channel is turned from sRGB to linear light, then weighted by
        // how bright the eye sees it. The weights add up to 1, so black gives 0 and white gives 1.
        static double Luminance(Color c)
        {
            static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        }
        double a = Luminance(text.color), b = Luminance(wall);
        // The lighter colour goes on top, so the ratio does not depend on which of the two is the
        // text. It runs from 1 for equal colours to 21 for black on white.
        double ratio = (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
        Assert.True(ratio >= 3.0, $"{path}: {text.color.ToHex()} on {wall.ToHex()} is {ratio:F2}:1");
    }

    [Fact]
    public void The_bonus_panel_brings_its_decline_button_in_after_its_delay_and_its_no_ad_button_goes_home()
    {
        using var g = new MenuScene();
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var action = panel.AddComponent<BonusAction>();
        action.noButtonTimer = 2f;
        Engine.Ui.Button Make(string name)
        {
            var b = new GameObject(name).AddComponent<Engine.Ui.Button>();
            b.transform.SetParent(panel.transform);
            return b;
        }
        action.bBonus = Make("Bonus");
        action.bBonusNoAd = Make("NoAd");
        action.bNo = Make("No");
        var label = new GameObject("Label").AddComponent<Engine.Ui.Text>();
        label.transform.SetParent(action.bNo.transform);
        action.bNext = new GameObject("Next");
        panel.SetActive(true);

        Assert.False(action.bNo.gameObject.activeSelf);
        Assert.False(action.bBonus.gameObject.activeSelf);
        Assert.True(action.bBonusNoAd.gameObject.activeSelf);
        Assert.False(action.bNext.activeSelf);
        Assert.False(action.bNo.enabled);
        Assert.Equal(0f, label.color.a);
        // The delay is 2 seconds, so at 2.5 the label is part way through its fade and the button
        // is still disabled; by 3.2 the fade is over and the button is enabled.
        g.Seconds(2.5f);
        Assert.False(action.bNo.enabled);
        Assert.InRange(label.color.a, 0.2f, 0.8f);
        g.Seconds(0.7f);
        Assert.True(action.bNo.enabled);
        Assert.Equal(Color.white, label.color);

        // The scene is already at Home, so the state is moved away first; otherwise the last
        // assertion would hold even if the click did nothing.
        g.Game.state = Game.States.Playing;
        action.bBonusNoAd.onClick.Invoke();
        Assert.False(panel.activeSelf);
        Assert.True(action.bNext.activeSelf);
        Assert.Equal(Game.States.Home, g.Game.state);
    }

    [Fact]
    public void The_gift_box_drops_in_at_a_random_column_and_goes_after_twenty_seconds()
    {
        using var g = new MenuScene();
        var xs = new HashSet<float>();
        BonusBox? last = null;
        // Whole numbers from -3 to 2 make six columns, so a count of 6 below means that every
        // column came up among the forty boxes. The position is read with no frame in between, so
        // it must be set as the component is added.
        for (int i = 0; i < 40; i++)
        {
            var box = new GameObject("Box").AddComponent<BonusBox>();
            var p = box.transform.position;
            Assert.Equal((15f, -2f), (p.Y, p.Z));
            Assert.InRange(p.X, -3f, 2f);
            Assert.Equal(MathF.Round(p.X), p.X);
            xs.Add(p.X);
            last = box;
        }
        Assert.Equal(6, xs.Count);
        // No time passes inside the loop, so all boxes are the same age: still there at 19.5
        // seconds, gone at 20.5.
        g.Seconds(19.5f);
        Assert.True(last != null);
        g.Seconds(1f);
        // The variable still holds its reference; the comparison turns true because the engine's
        // == treats a destroyed object as null. Assert.Null would look at the reference and fail.
        Assert.True(last == null);
    }

    [Fact]
    public void A_chosen_map_shows_its_own_level_number()
    {
        using var g = new MenuScene();
        g.GoToLevel(3);
        var holder = new GameObject("Levels");
        holder.SetActive(false); // only its chosen number is read here
        var list = holder.AddComponent<MenuLevelSelection>();
        // The saved level stays 3 while the chosen number is 8, so "Level 8" can only come from
        // the selection.
        list.actualMapSelected = 8;
        g.Home.menuLevel = list;
        g.Resources.LoadMapForce(g.Resources.GetMap(7), g.Game.OnMapLoaded);
        g.Frames(3);
        Assert.Equal("Level 8", g.Over.tLevel!.text);

        g.Resources.UnloadMap();
        // Home has to be left before it can be entered again, and entering it is what drops the
        // chosen map and brings back the saved level.
        g.Game.state = Game.States.Playing;
        g.Game.state = Game.States.Home;
        g.Frames(3);
        Assert.Equal("Level 3", g.Over.tLevel.text);
    }

    [Fact]
    public void A_new_puzzle_piece_shows_the_count_before_it_then_with_it_and_goes_after_four_seconds()
    {
        using var g = new MenuScene(samples: "puzzle");
        g.Home.bPlay!.onClick.Invoke();
        // Two pieces are waiting, so the notice opens on 1, the count before the newest, and then
        // moves to 2. The later readings fall at 3.8 seconds, still open, and 4.2, closed.
        g.Data.AddPuzzleToPlace();
        g.Data.AddPuzzleToPlace();
        g.InGame.CTAPuzzle();
        Assert.True(g.InGame.bPuzzleInfo!.activeSelf);
        Assert.Equal("1", g.InGame.tNotif!.text);
        g.Seconds(1.1f);
        Assert.Equal("2", g.InGame.tNotif.text);
        g.Seconds(2.7f);
        Assert.True(g.InGame.bPuzzleInfo.activeSelf);
        g.Seconds(0.4f);
        Assert.False(g.InGame.bPuzzleInfo.activeSelf);
    }
}
