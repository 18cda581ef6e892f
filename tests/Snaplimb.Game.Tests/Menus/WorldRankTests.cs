/*
 * Follows the world rank screen in the shipped game, from the Next button of a counted win to
 * home, and checks its rank and score arithmetic. xUnit makes a new instance for each test, so the
 * constructor gives each one a freshly started game on its own host, and Dispose ends it.
 * WinAndNext plays a win up to the click on Next, Rows reads the board as the player sees it, and
 * Seconds lets the scroll run. Two tests skip the win and call the rank code directly.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Tests.Services;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Menus;

/// <summary>The world rank in the shipped game: after a win that moves the player on, before home.</summary>
public sealed class WorldRankTests : IDisposable
{
    private readonly GameTestHost _t = new(seed: 7);
    private readonly Game _game;
    private readonly DataManager _data;
    private readonly UIWorldRank _rank;

    public WorldRankTests() : this(true) { }

    // A second game on its own host, with the setting as given.
    private WorldRankTests(bool worldRank)
    {
        // The hub is set up before the game starts, so the configuration is in place when the
        // screens are built. Simulated ads are off, which keeps them out of the path from win to
        // home.
        ServiceHub.Shipped(_t, configure: c =>
        {
            c.simulatedAds = false;
            c.worldRank = worldRank;
        });
        var roots = GameBootstrap.Start(_t.Host);
        _t.Frames(3);
        _game = Find<Game>(roots);
        _data = Find<DataManager>(roots);
        _rank = _game.uiWorldRank!;
        _data.SetTutorial(_game.map!.tutorialName);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Must be called from the home screen, since it begins with Play. It ends two frames after
    /// Next, with the rank still scrolling or, where no rank is due, at home.
    /// </summary>
    private void WinAndNext()
    {
        _game.menuHome!.bPlay!.onClick.Invoke();
        _t.Frames(2);
        _game.state = Game.States.Win;
        _game.menuWin!.bNext!.onClick.Invoke();
        _t.Frames(2);
    }

    private (string Rank, string Name, string Score)[] Rows() =>
        _rank.players.Select(p => (p.rank!.text, p.playerName!.text, p.score!.text)).ToArray();

    private void Seconds(float s) => _t.Runner.AdvanceSeconds(s);

    [Fact]
    public void A_counted_win_shows_the_rank_scrolling_up_before_home_on_the_next_level()
    {
        WinAndNext();

        // First showing ever: 84387, a last score of 0, "YOU" in the middle row and zeros below it.
        Assert.True(_rank.gameObject.activeInHierarchy);
        // The state stays at Win under the rank screen; only the rank's own Next leads home.
        Assert.Equal(Game.States.Win, _game.state);
        Assert.False(_rank.bNext!.gameObject.activeSelf);
        var first = Rows();
        Assert.Equal(3, _rank.selfRow);
        Assert.Equal(("84387", "YOU", "0"), first[3]);
        // Seven rows with the player at index 3 run from 84387 - 3 to 84387 + 3.
        Assert.Equal(["84384", "84385", "84386", "84387", "84388", "84389", "84390"], first.Select(r => r.Rank));
        Assert.All(first.Skip(4), r => Assert.Equal("0", r.Score));
        int score = _rank.WRDM!.GetOldScore();
        // The new score is already saved while the row still shows 0, so leaving during the scroll
        // would not lose it.
        Assert.InRange(score, 10, 29); // stored at once

        // A second showing while it scrolls changes nothing.
        Seconds(1.5f);
        Assert.True(_rank.isScrolling);
        _rank.DisplayWorldRank(999);
        Assert.Equal(score, _rank.WRDM.GetOldScore());

        Seconds(2f);
        Assert.True(_rank.bNext.gameObject.activeSelf);
        int rank = _rank.WRDM.GetRank();
        // Integer division gives steps of 4219 (a twentieth) down to 2812 (a thirtieth), so the
        // new rank lies between 80168 and 81575.
        Assert.InRange(rank, 84387 - 84387 / 20, 84387 - 84387 / 30);
        Assert.Equal((rank.ToString(System.Globalization.CultureInfo.InvariantCulture), "YOU", score.ToString(System.Globalization.CultureInfo.InvariantCulture)), Rows()[3]);

        _rank.bNext.onClick.Invoke();
        _t.Frames(3);
        Assert.Equal(Game.States.Home, _game.state);
        Assert.False(_rank.gameObject.activeInHierarchy);
        Assert.Equal(2, _data.GetLevel());
        Assert.Equal("Map2", _game.map!.name); // the won map was let go, so home built the next level

        // The rank worsens once per run, at the first showing: a second win only moves it up.
        WinAndNext();
        Seconds(4f);
        Assert.True(_rank.WRDM.GetRank() < rank);
    }

    [Fact]
    public void A_replayed_level_goes_home_without_the_rank()
    {
        // Two steps on from level 1 put the player at level 3, so the first level button starts a
        // replay of a level already passed.
        _data.NextLevel();
        _data.NextLevel();
        _game.menuHome!.menuLevel!.gameObject.SetActive(true);
        _t.Frames(1);
        _game.menuHome.menuLevel.GetComponentsInChildren<BtnLevelSelector>()[0].OnClick();
        _t.Frames(3);
        _game.state = Game.States.Win;
        // A replay does not move the player on, and this flag is what tells such a win from a
        // counted one.
        Assert.False(_game.lastWinCounted);
        _game.menuWin!.bNext!.onClick.Invoke();
        _t.Frames(3);
        Assert.False(_rank.gameObject.activeInHierarchy);
        Assert.Equal(Game.States.Home, _game.state);
    }

    [Fact]
    public void With_the_setting_off_Next_goes_home()
    {
        using var off = new WorldRankTests(false);
        off.WinAndNext();
        Assert.False(off._rank.gameObject.activeInHierarchy);
        Assert.Equal(Game.States.Home, off._game.state);
        // The win still counts with the rank switched off; only the screen between is left out.
        Assert.Equal(2, off._data.GetLevel());
    }

    /// <summary>
    /// The step is random between rank / 30 and rank / 20 in whole numbers: from 40 it is 1 or 2,
    /// giving 39 or 38. At rank 2 both divisions give 0, yet the rank must still improve to 1,
    /// where it then stays.
    /// </summary>
    [Theory]
    [InlineData(40, 38, 39)]
    [InlineData(2, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(100, 95, 97)]
    public void A_better_score_moves_the_rank_up_by_a_twentieth_to_a_thirtieth_never_past_first(int rank, int best, int worst)
    {
        // With 400 draws over so few possible results, both ends of the range are practically sure
        // to turn up.
        var seen = Enumerable.Range(0, 400).Select(_ => UIWorldRank.NextRank(rank)).ToHashSet();
        Assert.All(seen, r => Assert.InRange(r, best, worst));
        Assert.Contains(best, seen);
        Assert.Contains(worst, seen);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(50, 3)]
    public void Near_the_top_YOU_moves_down_so_the_top_row_is_rank_one(int rank, int selfRow)
    {
        // The board is filled directly, without a win, so Init has to come first.
        _rank.Init();
        _rank.SetWorldRankBoard(40, rank);
        var rows = Rows();
        Assert.Equal(selfRow, _rank.selfRow);
        Assert.Equal("YOU", rows[selfRow].Name);
        // The player's row is rank - 1, capped at 3: rank 2 sits in row 1 under rank 1, while rank
        // 50 sits in row 3 with rank 47 on top.
        int top = rank - selfRow;
        Assert.Equal(Enumerable.Range(top, 7).Select(r => r.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.Rank));
        var scores = rows.Select(r => int.Parse(r.Score, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(40, scores[selfRow]);
        // Rows above the player must beat the row below them outright, down to the player's own
        // 40; further down ties are allowed, but no score falls below zero.
        for (int i = 1; i < scores.Length; i++)
            if (i <= selfRow) Assert.True(scores[i - 1] > scores[i]);
            else Assert.True(scores[i - 1] >= scores[i] && scores[i] >= 0);
    }
}
