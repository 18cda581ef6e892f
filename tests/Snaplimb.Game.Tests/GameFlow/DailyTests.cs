/*
 * Exercises the daily level on a small running game: the button and countdown, the win and its own
 * screen, the finish trigger and the streak. The constructor starts the game over temporary assets
 * and replaces the data clock with a delegate that reads _now, so a test moves time by assigning
 * that field and then advancing frames. Two helpers build the user interface objects while they
 * are inactive and hand them to the test or to the game. The daily period turns over at 15:00 UTC,
 * and the expected texts and counts follow from that hour.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Tests.GameFlow;

/// <summary>The daily level's pieces on the small test game; the feature itself stays behind its switch.</summary>
public sealed class DailyTests : IDisposable
{
    private readonly FlowAssets _assets = new();
    private readonly FlowGame _g;
    /// <summary>
    /// The clock delegate reads this field on each call, so assigning it is enough to change the
    /// time the data sees. The start value of 10:00 lies five hours before the 15:00 reset.
    /// </summary>
    private DateTime _now = new(2026, 12, 16, 10, 0, 0, DateTimeKind.Utc);

    public DailyTests()
    {
        _g = new FlowGame(_assets).Started();
        _g.Data.clock = () => _now;
    }

    public void Dispose()
    {
        // The game goes first, because disposing the assets deletes the folder it was loaded from.
        _g.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Builds a daily manager with its button, countdown, streak text and label as children of one
    /// object. The three default maps carry only a name and no reference, which is enough for tests
    /// that count or rotate maps; a test that presses the button has to pass a map with a real
    /// address.
    /// </summary>
    private static (DailyMapManager Manager, Button Button, Text Countdown) Manager(VLReference[]? maps = null)
    {
        var go = new GameObject("Daily");
        // The object stays inactive until its fields are assigned, so the manager's start-up code
        // first runs at the closing SetActive(true) and finds its references in place.
        go.SetActive(false);
        var manager = go.AddComponent<DailyMapManager>();
        manager.bDailyMap = new GameObject("Button").AddComponent<Button>();
        manager.bDailyMap.transform.SetParent(go.transform);
        manager.tDailyResetCd = new GameObject("Countdown").AddComponent<Text>();
        manager.tDailyResetCd.transform.SetParent(go.transform);
        manager.tStreak = new GameObject("Streak").AddComponent<Text>();
        manager.tStreak.transform.SetParent(go.transform);
        manager.label = new GameObject("Label");
        manager.label.transform.SetParent(go.transform);
        manager.dailyLevelMaps = maps ?? [new VLReference { name = "Daily0" }, new VLReference { name = "Daily1" }, new VLReference { name = "Daily2" }];
        go.SetActive(true);
        return (manager, manager.bDailyMap, manager.tDailyResetCd);
    }

    [Fact]
    public void With_the_setting_off_the_daily_button_and_its_manager_hide_themselves()
    {
        Assert.True(_g.Game.AbDailyLevel()); // on by default
        // The hub is rebuilt before the manager is created, because the manager decides on
        // activation whether to hide itself and its button.
        Services.ServiceHub.Build(new VLConfig { dailyLevel = false });
        Assert.False(_g.Game.AbDailyLevel());
        var (manager, button, _) = Manager();
        Assert.False(manager.gameObject.activeSelf);
        Assert.False(button.gameObject.activeSelf);
        Assert.Equal(3, manager.DailyMapLenght());
    }

    [Fact]
    public void A_done_daily_level_counts_down_to_the_reset_which_opens_the_next_daily_map()
    {
        // The daily index moves only once a save exists, so without this call the index expected
        // to be 1 at the end would stay 0.
        _g.Data.SetLastConnection();
        _g.Data.SetDailyLevelStatus(true);
        var clock = new GameObject("RealTimeManager").AddComponent<RealTimeManager>();
        var (manager, button, countdown) = Manager();
        manager.gameObject.SetActive(true); // as the switch on would leave it
        // The reset is at 15:00:00 on the same day, so 13:59:30 leaves the 01:00:30 expected
        // below.
        _now = new DateTime(2026, 12, 16, 13, 59, 30, DateTimeKind.Utc);
        _g.Frames(1);

        manager.ResetDailyMap();
        manager.ResetDailyMap(); // a second call adds no second listener
        _g.Frames(1);
        Assert.True(countdown.gameObject.activeSelf);
        Assert.False(button.interactable);
        Assert.Equal("New Daily Level: 01:00:30", countdown.text);
        // The clock moves ten seconds while the runner advances just over one. The text drops by
        // ten, which shows that the remaining time is worked out from the data clock and not from
        // elapsed frames.
        _now = _now.AddSeconds(10);
        _g.T.Runner.AdvanceSeconds(1.05f);
        Assert.Equal("New Daily Level: 01:00:20", countdown.text);

        // Exactly 15:00:00 already counts as the reset: the done mark is cleared, the index goes
        // from 0 to 1 and the next reset lies one day later.
        _now = new DateTime(2026, 12, 16, 15, 0, 0, DateTimeKind.Utc);
        _g.Frames(1);
        Assert.True(button.interactable);
        Assert.False(_g.Data.GetDailyLevelStatus());
        Assert.Equal(1, _g.Data.GetDailyLevelIndex());
        Assert.Equal(new DateTime(2026, 12, 17, 15, 0, 0, DateTimeKind.Utc), clock.dailyResetTime);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void A_win_on_a_daily_map_marks_it_done_and_leaves_the_saved_level(int level, bool chosenMap)
    {
        while (_g.Data.GetLevel() < level) _g.Data.NextLevel();
        // Loads a map by name instead of by the saved level, so the last case wins on Map7 while
        // level 3 is saved.
        if (chosenMap)
        {
            _g.Resources.LoadMapForce("Map7", m => _g.Game.OnMapLoaded(m));
            _g.Frames(2);
        }
        // This component is what makes the loaded map a daily one, so it has to be there before
        // the state becomes Win.
        _g.Game.map!.gameObject.AddComponent<DailyLevel>();
        _g.Game.state = Game.States.Playing;
        _g.Game.state = Game.States.Win;
        _g.Frames(1);
        Assert.Equal(level, _g.Data.GetLevel());
        Assert.True(_g.Data.GetDailyLevelStatus());
    }

    /// <summary>
    /// Gives the game both an ordinary and a daily win screen, each inactive, so a test can tell
    /// from activeSelf which of the two a win opened.
    /// </summary>
    private MenuWinDaily DailyWinScreen()
    {
        var menuWin = new GameObject("MenuWin");
        menuWin.SetActive(false);
        _g.Game.menuWin = menuWin.AddComponent<MenuWin>();
        var go = new GameObject("MenuWinDaily");
        go.SetActive(false);
        var screen = go.AddComponent<MenuWinDaily>();
        screen.bNext = go.AddComponent<Button>();
        screen.tStreak = new GameObject("Streak").AddComponent<Text>();
        screen.gauge = go.AddComponent<UiUnlockEndDataManager>();
        (screen.tGauge, screen.iGaugeFill) = (new GameObject("Gauge").AddComponent<Text>(), new GameObject("GaugeFill").AddComponent<Image>());
        _g.Game.menuWinDaily = screen;
        return screen;
    }

    [Fact]
    public void Todays_daily_map_wins_on_its_own_screen_keeps_the_saved_level_and_Next_comes_home_on_it()
    {
        _g.Data.SetLastConnection();
        // Level 2 is saved, whose map is Map1 because the list counts from zero. The daily map is
        // Map4, so the two cannot be confused when the game comes home.
        _g.Data.NextLevel();
        var screen = DailyWinScreen();
        var (_, button, countdown) = Manager([new VLReference { name = "Map4", reference = new("Maps/Map4") }]);
        _g.Frames(3);
        Assert.True(button.gameObject.activeSelf);
        Assert.True(button.interactable);

        button.onClick.Invoke();
        _g.Frames(3);
        Assert.Equal(Game.States.Playing, _g.Game.state);
        Assert.Equal("Map4", _g.MapName);
        Assert.False(button.gameObject.activeSelf); // home only
        _g.Game.map!.gameObject.AddComponent<DailyLevel>(); // as a daily map carries it
        _g.Game.state = Game.States.Win; // what the daily finish does
        _g.Frames(2);

        Assert.True(screen.gameObject.activeSelf);
        Assert.False(_g.Game.menuWin!.gameObject.activeSelf);
        Assert.Equal("Streak 1", screen.tStreak!.text);
        Assert.Equal(0.1f, screen.gauge!.GetFill(), 3);
        Assert.Equal(2, _g.Data.GetLevel());
        Assert.True(_g.Data.GetDailyLevelStatus());

        screen.bNext!.onClick.Invoke();
        _g.Frames(3);
        Assert.Equal(Game.States.Home, _g.Game.state);
        Assert.Equal("Map1", _g.MapName); // the saved level's map, not the daily one again
        Assert.False(screen.gameObject.activeSelf);
        Assert.True(countdown.gameObject.activeSelf);
        Assert.False(button.interactable);
    }

    [Fact]
    public void The_daily_finish_wins_the_daily_level()
    {
        var screen = DailyWinScreen();
        _g.Game.map!.gameObject.AddComponent<DailyLevel>();
        _g.Game.state = Game.States.Playing;
        var finish = new GameObject("Finish");
        finish.SetActive(false);
        // Finish and body share a position far from the spawn points at x 1 to 5, so they overlap
        // from the first physics step and nothing has to move.
        finish.transform.position = new Vector3(20, 20, 0);
        finish.AddComponent<BoxCollider>().isTrigger = true;
        finish.AddComponent<FinishLineDaily>();
        finish.SetActive(true);
        var body = new GameObject("Body") { tag = "Player" };
        body.SetActive(false);
        body.transform.position = new Vector3(20, 20, 0);
        var rb = body.AddComponent<Rigidbody>();
        // A kinematic body is not pulled by gravity, so it stays inside the trigger.
        rb.isKinematic = true;
        body.AddComponent<SphereCollider>().radius = 0.3f;
        body.SetActive(true);
        _g.Frames(3);

        Assert.Equal(Game.States.Win, _g.Game.state);
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal(Character.playerStates.win, _g.Player.character!.playerState);
        Assert.True(_g.Data.GetDailyLevelStatus());
        Assert.Equal(1, _g.Data.GetLevel());
    }

    [Fact]
    public void The_countdown_runs_again_after_the_screen_was_hidden_and_shown()
    {
        _g.Data.SetLastConnection();
        _g.Data.SetDailyLevelStatus(true);
        new GameObject("RealTimeManager").AddComponent<RealTimeManager>();
        var (manager, _, countdown) = Manager();
        _now = new DateTime(2026, 12, 16, 14, 0, 0, DateTimeKind.Utc);
        _g.Frames(1);
        manager.ResetDailyMap();
        _g.Frames(1);
        Assert.Equal("New Daily Level: 01:00:00", countdown.text);

        // After hiding and showing, the second ResetDailyMap has to start the countdown again;
        // otherwise the text would still read 01:00:00. At 14:00:05 there are 00:59:55 left.
        manager.gameObject.SetActive(false); // the inventory hides the game
        manager.gameObject.SetActive(true);
        manager.ResetDailyMap();             // the next home
        _now = _now.AddSeconds(5);
        _g.T.Runner.AdvanceSeconds(1.05f);
        Assert.Equal("New Daily Level: 00:59:55", countdown.text);
    }

    /// <summary>
    /// Wins on days 0 and 1 still read 2 during day 2, because that period is not over, but 0 on
    /// day 3, when day 2 has passed without a win. With wins on 0, 1 and 3, the gap drops the 2 and
    /// day 3 starts again at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0, 1)]            // today's win
    [InlineData(new[] { 0, 0 }, 0, 1)]         // twice in one period counts once
    [InlineData(new[] { 0, 1, 2 }, 2, 3)]      // one a day
    [InlineData(new[] { 0, 1 }, 2, 2)]         // the next period still shows it
    [InlineData(new[] { 0, 1 }, 3, 0)]         // a whole period missed ends it
    [InlineData(new[] { 0, 1, 3 }, 3, 1)]      // and the next win starts again
    public void The_streak_counts_daily_wins_in_a_row_one_per_period(int[] winDays, int readDay, int streak)
    {
        // Periods run from 15:00 UTC to 15:00 UTC: 16:00 on day d is in period d.
        var start = new DateTime(2026, 12, 16, 16, 0, 0, DateTimeKind.Utc);
        foreach (int d in winDays)
        {
            _now = start.AddDays(d);
            // The win takes its period from the clock, so _now must be set first.
            _g.Data.AddDailyWin();
        }
        _now = start.AddDays(readDay).AddHours(22); // 14:00 the next day: still period readDay
        Assert.Equal(streak, _g.Data.GetDailyStreak());
    }
}
