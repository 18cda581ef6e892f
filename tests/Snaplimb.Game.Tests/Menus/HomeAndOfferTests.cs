/*
 * Drives the home screen and its bonus offer as a player would, by pressing buttons, watching ads,
 * and winning or losing levels. Each test owns a MenuScene, which is disposed at its end, and
 * reaches the offer by moving to level 2, since level 1 shows none. Taking a card needs a rewarded
 * ad, brings up the play button and grants an ability that later attempts carry over. Other tests
 * cover the weighted draw, the exclusions a map sets, and the puzzle button. Cards and fades
 * change over time, so the order of clicks and waits matters.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using static Snaplimb.Tests.Menus.MenuScene;
using B = Snaplimb.BonusManager.Bonus;

namespace Snaplimb.Tests.Menus;

public sealed class HomeAndOfferTests
{
    /// <summary>
    /// Reads the ability that is active on the character, as opposed to the grant held by
    /// BonusManager. A bonus without a case here reads as off, so a check that expects it on fails
    /// instead of passing unnoticed.
    /// </summary>
    private static bool Flag(BonusBehaviour f, B b) => b switch
    {
        B.Unbreakable => f.HasUnbreakable(),
        B.LongArms => f.HasLongArms(),
        B.DoubleRange => f.HasDoubleRange(),
        B.CanFly => f.HasCanFly(),
        B.WeaponHands => f.HasWeaponHands(),
        B.NoBody => f.HasNoBody(),
        B.IronSkin => f.HasIronSkin(),
        _ => false,
    };

    /// <summary>
    /// HasBonus fills two ref arguments, but only its answer matters here, so the values are thrown
    /// away.
    /// </summary>
    private static bool AnyGrant(BonusManager m)
    {
        B a = B.None, b = B.None;
        return m.HasBonus(ref a, ref b);
    }

    [Fact]
    public void Level_one_neither_offers_nor_starts_by_itself()
    {
        using var g = new MenuScene();
        g.Frames(120);
        Assert.Equal(Game.States.Home, g.Game.state);
        Assert.True(Shown(g.Home));
        Assert.False(Shown(g.Offer));
        Assert.True(Shown(g.Home.bPlay));

        g.Home.bPlay!.onClick.Invoke();
        Assert.Equal(Game.States.Playing, g.Game.state);
        Assert.False(Shown(g.Home));
        Assert.True(Shown(g.InGame));
        Assert.True(g.InGame.canEnableSkip);
    }

    /// <summary>
    /// The play button starts the first attempt, and each letter ends one attempt and starts the
    /// next, so four letters lead into the fifth. The win after the loop ends that one and brings
    /// the new offer. Wins and losses count alike: "LWLW" moves the level through 2, 3, 3 and 4.
    /// </summary>
    [Theory]
    [InlineData("WWWW")]
    [InlineData("LWLW")]
    [InlineData("LLLL")]
    public void A_bonus_taken_in_an_offer_lasts_five_attempts_then_a_new_offer_shows(string attempts)
    {
        using var g = new MenuScene();
        g.WinAndNext();
        Assert.Equal(2, g.Data.GetLevel());
        Assert.Equal(Game.States.Home, g.Game.state);
        Assert.True(Shown(g.Offer));
        var card = g.OfferedCards()[0];
        var look = card.GetComponent<Engine.Ui.Image>()!;
        // The offered look is kept so the end of the test can tell whether this very card was
        // restored, whichever cards the next offer shows.
        var offered = look.sprite;
        g.ClickWatching(card.GetComponent<Engine.Ui.Button>()!);
        Assert.True(g.Grants.GetBonus(card.bonus));
        Assert.True(card.active!.activeSelf);
        // Taken, the card wears its own taken look as drawn, not a tint.
        Assert.NotNull(card.takenSprite);
        Assert.Same(card.takenSprite, look.sprite);
        Assert.Equal(Color.white, look.color);
        Assert.False(Shown(g.Offer.bNo));
        Assert.True(Shown(g.Home.bPlay));

        g.Home.bPlay!.onClick.Invoke();
        Assert.True(Flag(g.Flags, card.bonus));
        g.Frames(2);

        int level = 2;
        foreach (char attempt in attempts)
        {
            if (attempt == 'W')
            {
                g.WinAndNext();
                level++;
            }
            else g.LoseAndRetry();
            // The home preparation carried the ability over and started the level by itself.
            Assert.Equal(level, g.Data.GetLevel());
            Assert.Equal(Game.States.Playing, g.Game.state);
            Assert.False(Shown(g.Offer));
            Assert.True(Flag(g.Flags, card.bonus));
            g.Frames(2);
        }

        // This ends the fifth attempt. Unlike the four before, it must stop at home with the grant
        // gone and the counter back at 0.
        g.WinAndNext();
        Assert.Equal(Game.States.Home, g.Game.state);
        Assert.True(Shown(g.Offer));
        Assert.Equal(0, g.Home.bonusAgainCounter);
        Assert.False(AnyGrant(g.Grants));
        Assert.Equal(2, g.OfferedCards().Length);
        // The new offer shows every card as offered again.
        Assert.Same(offered, look.sprite);
        Assert.False(card.active.activeSelf);
    }

    /// <summary>
    /// The two buttons appear in different ways: play follows a taken card, and skip follows a
    /// delay of 1.5 s. Both are then measured a third of the way into the fade and again after it
    /// has ended.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_and_play_buttons_fade_and_pop_in_as_one_piece_with_their_labels_and_symbols(bool play)
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        Engine.Ui.Button button;
        if (play)
        {
            g.ClickWatching(g.OfferedCards()[0].GetComponent<Engine.Ui.Button>()!);
            button = g.Home.bPlay!;
        }
        else
        {
            g.Seconds(1.5f);
            button = g.Offer.bNo!;
        }
        g.Seconds(Bonuses.FADE_SECONDS / 3f);
        // The pill and its label (and the play symbol) fade as one: none shows ahead of the others.
        var parts = button.gameObject.GetComponentsInChildren<Engine.Ui.Graphic>(true);
        // The play button has three graphics and the skip button two. The exact count stops the
        // alpha check from passing when a label or symbol is missing.
        Assert.Equal(play ? 3 : 2, parts.Length);
        float alpha = parts[0].color.a;
        // The range proves that the fade is under way, since equal alphas of 0 or 1 would show
        // nothing about the parts moving together.
        Assert.InRange(alpha, 0.05f, 0.95f);
        Assert.All(parts, p => Assert.Equal(alpha, p.color.a, 3));
        Assert.NotEqual(1f, button.transform.localScale.X, 3);

        // Together with the first third this makes four thirds of the fade time, so the fade is
        // over whatever the rounding of frames.
        g.Seconds(Bonuses.FADE_SECONDS);
        Assert.All(parts, p => Assert.Equal(1f, p.color.a, 3));
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }

    /// <summary>
    /// Winning the level after taking both cards must start the next one by itself with both
    /// abilities on, so neither grant replaces the other.
    /// </summary>
    [Fact]
    public void Two_bonuses_taken_in_one_offer_both_carry_over()
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        var cards = g.OfferedCards();
        Assert.NotEqual(cards[0].bonus, cards[1].bonus);
        g.ClickWatching(cards[0].GetComponent<Engine.Ui.Button>()!);
        // The other card stays on offer; a second ad takes it too.
        Assert.True(Shown(cards[1]));
        g.ClickWatching(cards[1].GetComponent<Engine.Ui.Button>()!);
        g.Home.bPlay!.onClick.Invoke();
        g.Frames(2);
        g.WinAndNext();
        Assert.Equal(Game.States.Playing, g.Game.state);
        Assert.True(Flag(g.Flags, cards[0].bonus));
        Assert.True(Flag(g.Flags, cards[1].bonus));
    }

    /// <summary>
    /// Tries both failures in a row on the same card: an ad watched without earning the reward,
    /// then a press with no ad ready. Neither may leave a grant or bring up the play button, so the
    /// player is still choosing at home.
    /// </summary>
    [Fact]
    public void An_ad_without_reward_or_without_an_ad_ready_grants_nothing()
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        var button = g.OfferedCards()[0].GetComponent<Engine.Ui.Button>()!;
        g.ClickWatching(button, earned: false);
        button.onClick.Invoke(); // nothing ready: the answer is false at once
        Assert.False(AnyGrant(g.Grants));
        Assert.False(Shown(g.Home.bPlay));
        Assert.Equal(Game.States.Home, g.Game.state);
    }

    /// <summary>
    /// The card stays visible while no ad is ready and only stops being pressable. One frame after
    /// the ad arrives is enough for it to change.
    /// </summary>
    [Fact]
    public void Cards_can_be_taken_only_while_a_rewarded_ad_is_ready()
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        var button = g.OfferedCards()[0].GetComponent<Engine.Ui.Button>()!;
        g.Frames(1);
        Assert.False(button.interactable);
        Assert.True(Shown(button));
        g.RewardedReady();
        g.Frames(1);
        Assert.True(button.interactable);
    }

    [Fact]
    public void The_skip_button_fades_in_after_one_and_a_half_seconds_and_starts_the_level()
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        Assert.False(Shown(g.Offer.bNo));
        Assert.False(Shown(g.Home.bPlay));
        // The waits add up to 1.4 s and then 1.6 s, a tenth of a second either side of the delay
        // being checked.
        g.Seconds(1.4f);
        Assert.False(Shown(g.Offer.bNo));
        g.Seconds(0.2f);
        Assert.True(Shown(g.Offer.bNo));

        g.Offer.bNo!.onClick.Invoke();
        Assert.Equal(Game.States.Playing, g.Game.state);
        Assert.False(AnyGrant(g.Grants));
    }

    /// <summary>
    /// The card is taken at about 1 s, before the skip button is due. The wait then runs well past
    /// 1.5 s, so a delay that was still pending would bring the button up.
    /// </summary>
    [Fact]
    public void Taking_a_card_before_the_skip_button_comes_keeps_it_away()
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        g.Seconds(1f);
        g.ClickWatching(g.OfferedCards()[1].GetComponent<Engine.Ui.Button>()!);
        g.Seconds(3f);
        Assert.False(Shown(g.Offer.bNo));
        Assert.True(Shown(g.Home.bPlay));
        // White includes full alpha, so this also says that the play button has finished fading
        // in.
        Assert.Equal(Color.white, g.Home.bPlay!.GetComponent<Engine.Ui.Image>()!.color);
    }

    /// <summary>
    /// In each row the two lists together hold the seven abilities once. The last row leaves
    /// exactly two, the fewest that can still fill both slots with different cards.
    /// </summary>
    public static TheoryData<B[], B[]> Exclusions => new()
    {
        // excluded by the map, cards that may show
        { [], [B.Unbreakable, B.LongArms, B.DoubleRange, B.CanFly, B.WeaponHands, B.NoBody, B.IronSkin] },
        { [B.LongArms, B.NoBody, B.IronSkin], [B.Unbreakable, B.DoubleRange, B.CanFly, B.WeaponHands] },
        { [B.Unbreakable, B.LongArms, B.DoubleRange, B.CanFly, B.WeaponHands], [B.NoBody, B.IronSkin] },
    };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void A_map_never_offers_the_abilities_it_excludes_and_the_two_slots_differ(B[] excluded, B[] allowed)
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        // The offer for level 2 was drawn before these exclusions were added, so each round below
        // calls Reset and Activate to draw it again.
        g.Game.map!.excludedBonus.AddRange(excluded);
        var seen = new HashSet<B>();
        for (int i = 0; i < 60; i++)
        {
            g.Offer.Reset();
            g.Offer.Activate();
            var cards = g.OfferedCards();
            Assert.Equal(2, cards.Length);
            Assert.NotEqual(g.Offer.bonusIndexes[0], g.Offer.bonusIndexes[1]);
            foreach (var c in cards)
            {
                Assert.Contains(c.bonus, allowed);
                Assert.True(Shown(c));
                seen.Add(c.bonus);
            }
            // Passing false counts active cards only, so a card left showing from an earlier round
            // would make this more than two.
            int visible = g.Offer.bParent!.GetComponentsInChildren<BonusActivation>(false).Length;
            Assert.Equal(2, visible);
        }
        // Cards outside the allowed list already fail inside the loop, so equal counts mean that
        // each allowed ability showed at least once in the 120 places drawn.
        Assert.Equal(allowed.Length, seen.Count);
    }

    [Fact]
    public void With_one_card_left_for_the_map_it_shows_alone_in_the_middle_and_with_none_the_level_is_played_as_it_is()
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        var all = new[] { B.Unbreakable, B.LongArms, B.DoubleRange, B.CanFly, B.WeaponHands, B.NoBody, B.IronSkin };
        // The range from index 1 excludes everything but Unbreakable. The second slot then holds
        // -1 for no card, and the single card sits at x = 0.
        g.Game.map!.excludedBonus.AddRange(all[1..]);
        g.Offer.Reset();
        g.Offer.Activate();
        var cards = g.OfferedCards();
        Assert.Equal(B.Unbreakable, Assert.Single(cards).bonus);
        Assert.Equal(-1, g.Offer.bonusIndexes[1]);
        Assert.Equal(0f, cards[0].GetComponent<Engine.Ui.RectTransform>()!.anchoredPosition.X);

        g.Game.map.excludedBonus.Add(B.Unbreakable);
        g.GoToLevel(3);
        // The exclusions are added after the level change, to the map that is now current, and
        // Init then prepares the home screen again with nothing left to offer. The play button
        // must appear at once, without a card or a skip.
        g.Game.map.excludedBonus.AddRange(all);
        g.Home.Init();
        Assert.False(Shown(g.Offer));
        Assert.True(Shown(g.Home.bPlay));
        Assert.Equal(Game.States.Home, g.Game.state);
    }

    /// <summary>
    /// The weights add up to 14 and their running sums are 3, 8, 10, 11, 12, 13 and 14. A draw of 3
    /// still falls on card 0 and a draw of 4 goes to card 1. Card 6 would need a 14, which a draw
    /// from 0 to 13 cannot give.
    /// </summary>
    [Fact]
    public void The_weighted_draw_gives_the_first_card_one_value_more_than_its_weight_and_the_last_one_fewer()
    {
        using var g = new MenuScene();
        g.GoToLevel(2);
        int[] weights = [3, 5, 2, 1, 1, 1, 1];
        var cards = g.Offer.bParent!.GetComponentsInChildren<BonusActivation>(true);
        for (int i = 0; i < cards.Length; i++) cards[i].chance = weights[i];
        g.Offer.Reset();
        // r (0..13) -> card: the first card whose running sum of weights is at least r.
        int[] expected = [0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 3, 4, 5];
        const int draws = 400;
        Rng.Seed(77);
        var rs = new int[draws];
        for (int i = 0; i < draws; i++) rs[i] = Rng.Range(0, 14);
        // Seeding again replays the numbers recorded in rs. This works only while SelectIndex
        // takes exactly one number from the same range per call; an extra draw would shift the
        // sequence and break the comparison.
        Rng.Seed(77);
        var counts = new int[weights.Length];
        for (int i = 0; i < draws; i++)
        {
            int picked = g.Offer.SelectIndex();
            Assert.Equal(expected[rs[i]], picked);
            counts[picked]++;
        }
        // All fourteen values must have come up, so every entry of the expected table was really
        // tested.
        Assert.Equal(14, rs.Distinct().Count());
        Assert.Equal(0, counts[6]);
        // The expected ratio is 4 to 5, or 0.8, so the limit of 0.6 leaves room for chance.
        Assert.True(counts[0] > counts[1] * 0.6, "card 0 draws four values of fourteen, card 1 five");
    }

    /// <summary>
    /// The cards are still there, but their weights are all zero. The draw must still give a usable
    /// index instead of failing on an empty total.
    /// </summary>
    [Fact]
    public void Without_cards_the_draw_answers_the_first_index()
    {
        using var g = new MenuScene();
        foreach (var c in g.Offer.bParent!.GetComponentsInChildren<BonusActivation>(true)) c.chance = 0;
        g.Offer.Reset();
        Assert.Equal(0, g.Offer.SelectIndex());
    }

    [Theory]
    // in the sample, puzzles done, pieces won, pieces to place: button, badge, pulsing
    [InlineData(false, 0, 3, 2, false, false, false)]
    [InlineData(true, 0, 0, 0, false, false, false)]
    [InlineData(true, 0, 3, 2, true, true, false)]
    [InlineData(true, 0, 9, 4, true, true, true)]
    [InlineData(true, 0, 4, 0, true, false, false)]
    [InlineData(true, 1, 0, 0, false, false, false)]
    public void The_puzzle_button_shows_for_the_puzzle_sample_once_a_piece_is_won_until_every_puzzle_is_done(
        bool sample, int done, int won, int toPlace, bool button, bool badge, bool pulsing)
    {
        using var g = sample ? new MenuScene(samples: "puzzle") : new MenuScene();
        for (int i = 0; i < done; i++) g.Data.NextPuzzle();
        // The second loop starts at toPlace, so a piece added for placing is already counted as
        // won. With 9 won and 4 to place, the loops run 4 and 5 times. A row therefore needs won
        // to be at least toPlace.
        for (int i = 0; i < toPlace; i++) g.Data.AddPuzzleToPlace();
        for (int i = toPlace; i < won; i++) g.Data.AddPuzzlePieceCount();
        // The home screen was already showing before the puzzle data changed, so it is hidden and
        // displayed again to pick up the new counts.
        g.Home.Hide();
        g.Home.Display();
        Assert.Equal(button, Shown(g.Home.bPuzzle));
        Assert.Equal(badge, g.Home.notif!.activeInHierarchy);
        if (badge) Assert.Equal(toPlace.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Home.tPuzzleNotif!.text);
        g.Frames(6);
        // A scale above 1.01 after six frames counts as pulsing. The margin keeps a badge resting
        // at 1 from passing through rounding.
        Assert.Equal(pulsing, g.Home.notif!.transform.localScale.X > 1.01f);
    }
}
