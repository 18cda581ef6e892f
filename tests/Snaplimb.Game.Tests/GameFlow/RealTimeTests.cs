/*
 * Checks the clock that runs the daily reset at 15:00 UTC and the weekly one on Saturdays at 15:00
 * UTC. The tests replace the game's clock with the _now field, store a last connection, create the
 * RealTimeManager and count the events it raises. The last connection and _now must be set before
 * StartClock, because the manager decides on activation which resets are due. After that, time
 * moves when a test assigns _now and steps frames.
 */
using System.Globalization;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.GameFlow;

public sealed class RealTimeTests : IDisposable
{
    private readonly FlowAssets _assets = new(ordinaryMaps: 2, bonusMaps: 1);
    /// <summary>
    /// A folder of its own for each test. It outlives a single game, so a second game started on it
    /// reads what the first one saved.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "snaplimb-clock-" + Guid.NewGuid().ToString("N"));
    private FlowGame _g;
    private DateTime _now;
    private int _weekly, _daily, _weeklyLoad, _dailyLoad;

    public RealTimeTests()
    {
        // The events are the host's: a new host starts with none.
        _g = NewGame();
        RealTimeManager.onWeeklyReset += CountWeekly;
        RealTimeManager.onDailyReset += CountDaily;
        RealTimeManager.onWeeklyLoadSave += CountWeeklyLoad;
        RealTimeManager.onDailyLoadSave += CountDailyLoad;
    }

    public void Dispose()
    {
        _g.Dispose();
        _assets.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private void CountWeekly() => _weekly++;
    private void CountDaily() => _daily++;
    private void CountWeeklyLoad() => _weeklyLoad++;
    private void CountDailyLoad() => _dailyLoad++;

    private FlowGame NewGame()
    {
        var g = new FlowGame(_assets, _data).Started();
        // Reads the field at each call, so assigning _now is enough to move the game's time.
        g.Data.clock = () => _now;
        return g;
    }

    /// <summary>
    /// Parsed and kept as UTC, so the results do not depend on the time zone of the machine.
    /// </summary>
    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    private RealTimeManager StartClock()
    {
        var go = new GameObject("RealTimeManager");
        // Added while inactive, so the manager's start-up code runs on activation, before this
        // method returns.
        go.SetActive(false);
        var clock = go.AddComponent<RealTimeManager>();
        go.SetActive(true);
        return clock;
    }

    private void LastConnection(string when)
    {
        // Leaves _now at the last connection, so a caller that wants a later start has to set it
        // again.
        _now = At(when);
        _g.Data.SetLastConnection();
    }

    // 2026-12-18 is a Friday, 2026-12-19 a Saturday.
    [Theory]
    [InlineData("2026-12-18 20:00:00", "2026-12-19 16:00:00", 1, 1, "2026-12-26 15:00:00", "2026-12-20 15:00:00")]
    [InlineData("2026-12-19 16:00:00", "2026-12-19 17:00:00", 0, 0, "2026-12-19 15:00:00", "2026-12-20 15:00:00")]
    [InlineData("2026-12-16 10:00:00", "2026-12-16 12:00:00", 0, 0, "2026-12-19 15:00:00", "2026-12-16 15:00:00")]
    [InlineData("2026-12-16 10:00:00", "2026-12-16 15:00:00", 0, 1, "2026-12-19 15:00:00", "2026-12-17 15:00:00")]
    [InlineData("2026-12-19 14:59:59", "2026-12-19 15:00:00", 1, 1, "2026-12-26 15:00:00", "2026-12-20 15:00:00")]
    public void The_clock_start_runs_the_resets_that_passed_since_the_last_connection(
        string last, string start, int weeklyAtStart, int dailyAtStart, string nextWeekly, string nextDaily)
    {
        // The reset time itself counts as passed: from 14:59:59 to 15:00:00 on Saturday both
        // resets run. From 16:00 to 17:00 that day neither does, and the weekly time stays at
        // 15:00, already behind.
        LastConnection(last);
        _now = At(start);
        var clock = StartClock();

        // Start-up raises either the reset or the load event of a kind, not both, so the two
        // counts add up to one.
        Assert.Equal((weeklyAtStart, 1 - weeklyAtStart), (_weekly, _weeklyLoad));
        Assert.Equal((dailyAtStart, 1 - dailyAtStart), (_daily, _dailyLoad));
        Assert.Equal(weeklyAtStart == 1, RealTimeManager.WEEKLY_INIT_NEEDS_REFRESH);
        Assert.Equal(dailyAtStart == 1, RealTimeManager.DAILY_INIT_NEEDS_REFRESH);
        Assert.Equal(At(nextWeekly), clock.weeklyResetTime);
        Assert.Equal(At(nextDaily), clock.dailyResetTime);
    }

    [Fact]
    public void A_last_connection_at_the_end_of_time_starts_the_clock_from_now()
    {
        _now = At("2026-12-16 10:00:00");
        // This is the largest DateTime, to which no day or week can be added without overflow, so
        // the next resets have to be worked out from the present time.
        Snaplimb.Engine.Assets.PlayerPrefs.SetString("LASTCONNECTION1", "9999-12-31T23:59:59.9999999Z");
        var clock = StartClock();
        Assert.Equal(At("2026-12-19 15:00:00"), clock.weeklyResetTime);
        Assert.Equal(At("2026-12-16 15:00:00"), clock.dailyResetTime);
    }

    [Fact]
    public void A_weekly_time_already_behind_the_last_connection_is_run_by_the_first_tick()
    {
        LastConnection("2026-12-19 16:00:00");
        _now = At("2026-12-19 17:00:00");
        // The weekly time is taken from the last connection and lands on 15:00 that Saturday, two
        // hours ago. Start-up leaves it, and the first frame runs it and moves it on a week.
        var clock = StartClock();
        Assert.Equal(0, _weekly);
        _g.Frames(1);
        Assert.Equal(1, _weekly);
        Assert.Equal(At("2026-12-26 15:00:00"), clock.weeklyResetTime);
        _g.Frames(3);
        Assert.Equal(1, _weekly);
    }

    [Fact]
    public void After_weeks_away_the_weekly_reset_repeats_frame_by_frame_until_it_is_ahead()
    {
        LastConnection("2026-11-01 10:00:00"); // a Sunday, seven Saturdays before the 23rd of December
        _now = At("2026-12-23 12:00:00");
        var clock = StartClock();
        // The weekly reset moves on one week at a time, for the Saturdays from 7 November to 19
        // December, and ten frames are enough for all seven. The daily one runs once for the whole
        // absence and goes straight to the next 15:00.
        _g.Frames(10);
        Assert.Equal(7, _weekly);
        Assert.Equal(1, _daily);
        Assert.Equal(At("2026-12-26 15:00:00"), clock.weeklyResetTime);
        Assert.Equal(At("2026-12-23 15:00:00"), clock.dailyResetTime);

        // Passing the daily time while running resets once and moves on a day.
        _now = At("2026-12-23 15:00:01");
        // The second frame shows that the reset is not repeated.
        _g.Frames(2);
        Assert.Equal(2, _daily);
        Assert.Equal(At("2026-12-24 15:00:00"), clock.dailyResetTime);
    }

    [Fact]
    public void The_first_launch_runs_both_resets_and_sets_both_refresh_flags()
    {
        Assert.False(_g.Data.HaveSave());
        _now = At("2026-12-16 10:00:00");
        StartClock();
        // Without a save both resets count as due, and neither load event is raised.
        Assert.Equal((1, 1, 0, 0), (_weekly, _daily, _weeklyLoad, _dailyLoad));
        Assert.True(RealTimeManager.WEEKLY_INIT_NEEDS_REFRESH);
        Assert.True(RealTimeManager.DAILY_INIT_NEEDS_REFRESH);
    }

    [Fact]
    public void Pausing_and_quitting_store_the_time_and_resuming_does_not()
    {
        _now = At("2026-12-16 10:00:00");
        StartClock();
        _now = At("2026-12-16 11:00:00");
        _g.T.Host.SetApplicationPause(true);
        Assert.Equal(At("2026-12-16 11:00:00"), _g.Data.GetLastConnection());
        _now = At("2026-12-16 12:00:00");
        _g.T.Host.SetApplicationPause(false);
        Assert.Equal(At("2026-12-16 11:00:00"), _g.Data.GetLastConnection());

        _now = At("2026-12-16 13:30:00");
        // Disposing the game stands for quitting. The next game reads the stored time from the
        // same folder.
        _g.Dispose();
        _g = NewGame();
        Assert.True(_g.Data.HaveSave());
        Assert.Equal(At("2026-12-16 13:30:00"), _g.Data.GetLastConnection());
    }

    [Theory]
    [InlineData("2026-12-18 12:56:56", "1d 02:03:04", "02:03:04")]
    [InlineData("2026-12-16 11:56:56", "3d 03:03:04", "03:03:04")]
    [InlineData("2026-12-19 11:56:55.5", "03:03:04", "03:03:04")]
    public void The_countdowns_read_as_days_and_a_clock(string now, string weekly, string daily)
    {
        LastConnection("2026-12-16 10:00:00");
        StartClock();
        // At accepts whole seconds only, and one row has half a second.
        _now = DateTime.Parse(now, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        _g.Frames(1);
        // From Friday 12:56:56 to Saturday 15:00 is 1d 02:03:04. Below one day the day part is
        // left out, and a fraction is cut off: 03:03:04.5 reads 03:03:04.
        Assert.Equal(weekly, RealTimeManager.GetTimeUntilWeeklyReset());
        Assert.Equal(daily, RealTimeManager.GetTimeUntilDailyReset());
    }
}
