/*
 * Plays out what follows a level: the lose screen's choices, the win screen's stars, gauge and
 * skin offer, and the row of hearts. Nearly all tests build their own MenuScene, set the game's
 * state directly, click buttons through onClick and let simulated time pass with Frames or
 * Seconds. Times add up within a test, so a check made after several waits depends on all of them.
 * Progress is read back from the scene's saved data, which starts at level 1 with "Robot" as the
 * one skin the win screen can still offer.
 */
using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Menus;

public sealed class WinAndLoseTests
{
    [Fact]
    public void First_loss_offers_retry_and_the_rewarded_skip_and_the_second_the_free_next_level()
    {
        using var g = new MenuScene();
        g.Home.bPlay!.onClick.Invoke();
        g.Game.state = Game.States.Lose;
        Assert.True(Shown(g.Lose));
        // The three flags stand for retry, skip and next, in that order; a first loss holds back
        // the free next level.
        Assert.Equal((true, true, false), (Shown(g.Lose.bRetry), Shown(g.Lose.bSkip), Shown(g.Lose.bNext)));

        g.Lose.bRetry!.onClick.Invoke();
        g.Frames(3);
        Assert.Equal(1, g.Data.GetLevel());
        // Retry led home on the same level, so Play has to be pressed again before the second
        // loss.
        g.Home.bPlay.onClick.Invoke();
        g.Game.state = Game.States.Lose;
        Assert.Equal((true, false, true), (Shown(g.Lose.bRetry), Shown(g.Lose.bSkip), Shown(g.Lose.bNext)));

        var map = g.Game.map!.name;
        g.Lose.bNext!.onClick.Invoke();
        g.Frames(3);
        Assert.Equal(2, g.Data.GetLevel());
        // Moving on clears the count of losses, so the next level starts again with the first
        // loss's choices.
        Assert.Equal(0, g.Game.multiLose);
        Assert.Equal(Game.States.Home, g.Game.state);
        Assert.NotEqual(map, g.Game.map!.name);
    }

    [Theory]
    [InlineData(LoseCause.Torn, "Torn apart!")]
    [InlineData(LoseCause.Burnt, "Burnt!")]
    [InlineData(LoseCause.Cut, "Sliced!")]
    [InlineData(LoseCause.Spiked, "Spiked!")]
    [InlineData(LoseCause.Hit, "Knocked out!")]
    public void The_lose_title_names_what_ended_the_character(LoseCause cause, string title)
    {
        using var g = new MenuScene();
        g.Home.bPlay!.onClick.Invoke();
        // The loss goes through the character here, not through the game's state, because only
        // this call carries the cause the title is chosen from.
        g.Find<Player>().character!.PlayerLoose(cause);
        Assert.Equal(Game.States.Lose, g.Game.state);
        Assert.Equal(title, g.Lose.tTitle!.text);
        Assert.True(g.Lose.tTitle.outlineWidth > 0f && g.Lose.tTitle.outlineColor.a > 0f, "the title is outlined");
    }

    [Fact]
    public void Every_lose_title_is_translated_in_every_language()
    {
        var folder = Path.Combine(Snaplimb.Engine.Assets.AssetPaths.Resources, "I18n");
        // Gaps are gathered over all files and causes before the assertion, so one failure lists
        // every missing key with its file.
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            // Going through the enum's values covers a newly added cause without touching this
            // test.
            foreach (var cause in Enum.GetValues<LoseCause>())
            {
                var key = MenuLose.TitleKey(cause);
                if (!doc.RootElement.TryGetProperty(key, out var text) || string.IsNullOrWhiteSpace(text.GetString())) missing.Add(Path.GetFileName(file) + ": " + key);
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_win_stars_pop_in_one_after_another()
    {
        using var g = new MenuScene();
        g.Home.bPlay!.onClick.Invoke();
        g.Game.state = Game.States.Win;
        var row = g.Win.GetComponentInChildren<PopIn>()!;
        var stars = Enumerable.Range(0, row.transform.childCount).Select(i => row.transform.GetChild(i)).ToArray();
        Assert.Equal(3, stars.Length);
        Assert.All(stars, s => Assert.Equal(0f, s.localScale.X));
        // Half a pop after the first star starts, it is well on its way, while the third does not
        // start until two gaps after the first.
        g.Seconds(row.firstDelay + row.popSeconds * 0.5f);
        // The first is on its way (past its size, bouncing back), the others not yet.
        Assert.True(stars[0].localScale.X > 0.5f);
        Assert.Equal(0f, stars[2].localScale.X);
        // The clock now stands at the first delay plus two gaps and one and a half pops, half a
        // pop after the last star has finished.
        g.Seconds(row.gap * 2f + row.popSeconds);
        Assert.All(stars, s => Assert.Equal(1f, s.localScale.X, 3));
    }

    [Fact]
    public void Each_win_star_pops_with_the_star_sound_in_turn_each_a_step_higher()
    {
        using var g = new MenuScene(effects: ["Star"]);
        var device = ((HeadlessPlatform)g.T.Host.Platform).Audio;
        g.Home.bPlay!.onClick.Invoke();
        g.Game.state = Game.States.Win;
        var row = g.Win.GetComponentInChildren<PopIn>()!;
        // Filtering by the row's own clip keeps other sounds out of the count; the device lists
        // sounds in the order played, so the pitches line up with the stars.
        float[] Stars() => device.played.Where(p => p.clip == row.sound).Select(p => p.pitch).ToArray();
        // Just after each star starts its pop: one more sound, and none yet for the stars still waiting.
        float elapsed = 0f;
        for (int star = 0; star < 3; star++)
        {
            // Each check falls 0.05 seconds after a star's start, measured from the win. Seconds
            // takes a duration, so the time already elapsed is subtracted; from the second star
            // on, each wait is one gap.
            float at = row.firstDelay + row.gap * star + 0.05f;
            g.Seconds(at - elapsed);
            elapsed = at;
            Assert.Equal(star + 1, Stars().Length);
            Assert.True(row.transform.GetChild(star).localScale.X > 0f);
            if (star < 2) Assert.Equal(0f, row.transform.GetChild(star + 1).localScale.X);
        }
        g.Seconds(2f);
        var pitches = Stars();
        Assert.Equal(3, pitches.Length);
        // The rise is linear: the three stars play at the base pitch, then one step and two steps
        // above it.
        for (int star = 0; star < 3; star++) Assert.Equal(row.pitch + row.pitchStep * star, pitches[star], 4);
    }

    [Fact]
    public void A_rewarded_skip_on_the_lose_screen_counts_as_a_win()
    {
        using var g = new MenuScene();
        g.Home.bPlay!.onClick.Invoke();
        g.Game.state = Game.States.Lose;
        // An ad closed without its reward must leave the player on the lose screen with the skip
        // still usable, which the second click relies on.
        g.ClickWatching(g.Lose.bSkip!, earned: false);
        Assert.Equal(Game.States.Lose, g.Game.state);
        g.ClickWatching(g.Lose.bSkip!);
        Assert.Equal(Game.States.Win, g.Game.state);
        Assert.True(Shown(g.Win));
        Assert.Equal(2, g.Data.GetLevel());
    }

    /// <summary>
    /// Wins once and checks the gauge, where wins is the running number of this win since the scene
    /// began. It leaves the game on the win screen 1.05 seconds in, and callers count their further
    /// waits from there.
    /// </summary>
    private static void WinOnce(MenuScene g, int wins)
    {
        g.Game.state = Game.States.Win;
        Assert.Equal(0f, g.Win.bNext!.transform.localScale.X);
        g.Seconds(1.05f);
        float fill = 0f;
        // Adding 0.1f step by step keeps the rounding of repeated float sums in the expected
        // value, which the cast to int then cuts to a whole percentage. Win 3 gives 30%, and win
        // 11 gives 10% because a full gauge starts over.
        for (int i = 0; i < wins % 10; i++) fill += 0.1f;
        // On the tenth win the remainder is zero, yet the gauge must read 100% and not 0%.
        if (wins % 10 == 0) fill = 1f;
        Assert.Equal(((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture) + "%", g.Win.uiUnlockEnd!.tPercentage!.text);
    }

    [Fact]
    public void Every_tenth_win_fills_the_gauge_and_offers_a_locked_skin_then_the_gauge_starts_again()
    {
        using var g = new MenuScene();
        var bar = g.Win.uiUnlockEnd!;
        for (int win = 1; win <= 9; win++)
        {
            WinOnce(g, win);
            Assert.False(bar.fxWin!.activeSelf);
            // Next, still at zero size when the win began, has grown to full size by 1.4 seconds
            // after it.
            g.Seconds(0.35f);
            Assert.Equal(1f, g.Win.bNext!.transform.localScale.X, 3);
            g.Win.bNext.onClick.Invoke();
            g.Frames(3);
            Assert.Equal(Game.States.Home, g.Game.state);
        }

        WinOnce(g, 10);
        Assert.True(bar.fxWin!.activeSelf);
        // Unlike the nine wins before, Next stays hidden here, because the skin offer takes over.
        Assert.Equal(0f, g.Win.bNext!.transform.localScale.X);
        // The two waits pin the offer's opening between 2.95 and 3.15 seconds after the win.
        g.Seconds(1.9f);
        Assert.False(Shown(g.Win.uiSkinOffer));
        g.Seconds(0.2f);
        var offer = g.Win.uiSkinOffer!;
        Assert.True(Shown(offer));
        Assert.False(Shown(bar));
        Assert.Equal("Robot", offer.showedSkin!.label); // the one locked skin outside the puzzle set
        Assert.Equal((true, true, false), (Shown(offer.bSkinGet), Shown(offer.bPass), Shown(offer.bThanks)));
        // The pass button is active from the start but has zero size, so the player sees the offer
        // before the way to decline it.
        Assert.Equal(0f, offer.bPass!.transform.localScale.X);
        g.Seconds(2.4f);
        Assert.Equal(1f, offer.bPass.transform.localScale.X, 3);

        // Declining returns home on the next level without the skin.
        offer.bPass.onClick.Invoke();
        g.Frames(3);
        Assert.Equal(Game.States.Home, g.Game.state);
        Assert.False(g.Data.IsUnlockCharacter("Robot"));
        Assert.False(Shown(offer));
        Assert.True(g.Game.map!.gameObject.activeSelf);

        WinOnce(g, 11);
        Assert.Equal("10%", bar.tPercentage!.text);
    }

    [Fact]
    public void Taking_the_offered_skin_through_an_ad_unlocks_and_wears_it()
    {
        using var g = new MenuScene();
        g.Game.state = Game.States.Win;
        // With null the screen picks the skin itself, which skips the ten wins otherwise needed to
        // reach the offer.
        g.Win.DisplaySkin(null);
        var offer = g.Win.uiSkinOffer!;
        Assert.NotNull(offer.character);
        Assert.Equal("Robot", offer.character!.currentSkin!.label);
        g.ClickWatching(offer.bSkinGet!, earned: false);
        Assert.False(g.Data.IsUnlockCharacter("Robot"));
        // An ad without a reward leaves the offer open, so the player can try again.
        Assert.True(Shown(offer));
        g.ClickWatching(offer.bSkinGet!);
        Assert.True(g.Data.IsUnlockCharacter("Robot"));
        Assert.Equal("Robot", g.Data.GetCharacterUnlock());
        Assert.Equal(Game.States.Home, g.Game.state);
    }

    [Fact]
    public void The_offer_lifts_the_win_screens_dimming_off_its_preview_and_puts_it_back_after()
    {
        using var g = new MenuScene();
        g.Game.state = Game.States.Win;
        var offer = g.Win.uiSkinOffer!;
        var backdrop = offer.backdrop!;
        Assert.True(backdrop.activeInHierarchy);
        g.Win.DisplaySkin(null);
        Assert.True(Shown(offer));
        Assert.False(backdrop.activeInHierarchy);
        offer.bPass!.onClick.Invoke();
        Assert.False(Shown(offer));
        // This reads the backdrop's own flag, because passing also leaves the win screen, and an
        // inactive parent would make activeInHierarchy false whatever the offer had restored.
        Assert.True(backdrop.activeSelf);
    }

    [Fact]
    public void A_gift_skin_is_thanked_for_rather_than_bought()
    {
        using var g = new MenuScene();
        g.Game.state = Game.States.Win;
        var cat = g.Resources.skins.Single(s => s.label == "Cat");
        // Passing a skin makes it a gift: the offer shows exactly that one and has a single thanks
        // button, with no ad to watch and nothing to decline.
        g.Win.DisplaySkin(cat);
        var offer = g.Win.uiSkinOffer!;
        Assert.Equal((false, false, true), (Shown(offer.bSkinGet), Shown(offer.bPass), Shown(offer.bThanks)));
        Assert.Same(cat, offer.showedSkin);
        offer.bThanks!.onClick.Invoke();
        Assert.Equal(Game.States.Home, g.Game.state);
        Assert.False(Shown(offer));
    }

    [Fact]
    public void With_every_skin_unlocked_the_win_screen_shows_its_background_and_next_at_once()
    {
        using var g = new MenuScene();
        foreach (var skin in g.Resources.skins) g.Data.UnlockCharacter(skin.label);
        g.Game.state = Game.States.Win;
        Assert.True(g.Win.background!.enabled);
        Assert.False(Shown(g.Win.uiUnlockEnd));
        Assert.Equal(1f, g.Win.bNext!.transform.localScale.X);
        // With nothing left to unlock, the win must not add to the stored gauge either.
        Assert.Equal(0f, g.Win.uiUnlockEnd!.uiUnlockEndDataManager!.GetFill());
    }

    [Fact]
    public void With_only_puzzle_skins_locked_the_gauge_stands_aside()
    {
        using var g = new MenuScene();
        // "Robot" is the one skin the gauge could lead to, so once it is unlocked only puzzle
        // skins stay locked, and those are not given for wins.
        g.Data.UnlockCharacter("Robot");
        g.Game.state = Game.States.Win;
        Assert.False(g.Win.background!.enabled);
        Assert.False(Shown(g.Win.uiUnlockEnd));
        Assert.Equal(1f, g.Win.bNext!.transform.localScale.X);
        // Four seconds is longer than the tenth win's offer takes to open, so its absence is not
        // just a matter of checking too early.
        g.Seconds(4f);
        Assert.False(Shown(g.Win.uiSkinOffer));
    }

    [Fact]
    public void Hearts_go_out_from_the_last_to_the_first_and_come_back_on_reset()
    {
        using var g = new MenuScene();
        var full = Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture2D(2, 2, "Full"));
        var empty = Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture2D(2, 2, "Empty"));
        var root = new GameObject("Hearts");
        // The root stays inactive until the off image and all three hearts are in place, so the
        // bar starts up with its row complete.
        root.SetActive(false);
        var bar = root.AddComponent<UiHealthBar>();
        bar.heartOffImg = empty;
        for (int i = 0; i < 3; i++)
        {
            var heart = new GameObject("Heart" + i).AddComponent<Engine.Ui.Image>();
            heart.sprite = full;
            heart.transform.SetParent(root.transform);
        }
        root.SetActive(true);
        var hearts = root.GetComponentsInChildren<Engine.Ui.Image>();
        string Look() => string.Concat(hearts.Select(h => h.sprite == full ? "o" : "x"));

        // The fourth loss finds no heart left: the look stays the same and the count stops at 0
        // instead of going negative.
        string[] after = ["oox", "oxx", "xxx", "xxx"];
        foreach (var expected in after)
        {
            bar.DisplayLooseHp();
            Assert.Equal(expected, Look());
        }
        Assert.Equal(0, bar.heartsLeft);
        // The bar was only given the off image, so the full sprite put back here has to come from
        // what the hearts showed at the start.
        bar.Reset();
        Assert.Equal("ooo", Look());
        Assert.Equal(3, bar.heartsLeft);
    }
}
