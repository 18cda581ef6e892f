using System;
using System.Globalization;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The real-time clock: the next daily reset (every day at 15:00 UTC) and weekly reset (Saturdays at 15:00 UTC),
/// worked out from the last time the game paused or quit, reset events when they pass, countdown texts, and the
/// last connection stored on every pause and quit.
/// </summary>
public class RealTimeManager : Singleton<RealTimeManager>
{
    private static readonly DayOfWeek RESET_DAY = DayOfWeek.Saturday;
    private static readonly int RESET_HOUR = 15;

    // The countdowns, the reset events and the start flags are the current host's.
    private static readonly HostLocal<TimeSpan> UntilWeeklyReset = new();
    private static readonly HostLocal<TimeSpan> UntilDailyReset = new();
    private static readonly HostLocal<Action?> WeeklyResetEvent = new();
    private static readonly HostLocal<Action?> DailyResetEvent = new();
    private static readonly HostLocal<Action?> WeeklyLoadSaveEvent = new();
    private static readonly HostLocal<Action?> DailyLoadSaveEvent = new();
    private static readonly HostLocal<bool> DailyInitNeedsRefresh = new();
    private static readonly HostLocal<bool> WeeklyInitNeedsRefresh = new();

    private static TimeSpan TIME_UNTIL_WEEKLY_RESET { get => UntilWeeklyReset.Value; set => UntilWeeklyReset.Value = value; }
    private static TimeSpan TIME_UNTIL_DAILY_RESET { get => UntilDailyReset.Value; set => UntilDailyReset.Value = value; }

    public static event Action? onWeeklyReset { add => WeeklyResetEvent.Value += value; remove => WeeklyResetEvent.Value -= value; }
    public static event Action? onDailyReset { add => DailyResetEvent.Value += value; remove => DailyResetEvent.Value -= value; }
    public static event Action? onWeeklyLoadSave { add => WeeklyLoadSaveEvent.Value += value; remove => WeeklyLoadSaveEvent.Value -= value; }
    public static event Action? onDailyLoadSave { add => DailyLoadSaveEvent.Value += value; remove => DailyLoadSaveEvent.Value -= value; }

    /// <summary>Set when the clock's start found a daily reset due.</summary>
    public static bool DAILY_INIT_NEEDS_REFRESH { get => DailyInitNeedsRefresh.Value; set => DailyInitNeedsRefresh.Value = value; }

    /// <summary>Set when the clock's start found a weekly reset due.</summary>
    public static bool WEEKLY_INIT_NEEDS_REFRESH { get => WeeklyInitNeedsRefresh.Value; set => WeeklyInitNeedsRefresh.Value = value; }

    private DateTime _connectionTime;
    private DateTime _weeklyResetTime;
    private DateTime _dailyResetTime;

    public DateTime weeklyResetTime => _weeklyResetTime;
    public DateTime dailyResetTime => _dailyResetTime;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        var last = dataManager.GetLastConnection();
        _connectionTime = dataManager.clock();
        _weeklyResetTime = GetNextWeekday(last, RESET_DAY).AddHours(RESET_HOUR);
        _dailyResetTime = GetNextDailyReset(last);
        bool first = IsFirstLaunch();

        if ((last <= _weeklyResetTime && _connectionTime >= _weeklyResetTime) || first)
        {
            WeeklyReset();
            WEEKLY_INIT_NEEDS_REFRESH = true;
        }
        else WeeklyLoadSaveEvent.Value?.Invoke();

        if (_connectionTime >= _dailyResetTime || first)
        {
            DailyReset();
            DAILY_INIT_NEEDS_REFRESH = true;
        }
        else DailyLoadSaveEvent.Value?.Invoke();
    }

    // The hub counts launches; a scene without it falls back on the saves: no connection stored yet.
    private bool IsFirstLaunch()
    {
        var hub = VLManager.instance;
        return hub != null ? hub.IsFirstTimeAppLaunched() : !dataManager.HaveSave();
    }

    protected override void Update()
    {
        // The reset runs before the span is taken, so a countdown never reads negative for a frame.
        var now = dataManager.clock();
        if (now >= _weeklyResetTime) WeeklyReset();
        TIME_UNTIL_WEEKLY_RESET = _weeklyResetTime - now;
        if (now >= _dailyResetTime) DailyReset();
        TIME_UNTIL_DAILY_RESET = _dailyResetTime - now;
    }

    // After a long absence this repeats on the following frames until the reset time is ahead again.
    private void WeeklyReset()
    {
        _weeklyResetTime = _weeklyResetTime.AddDays(7);
        WeeklyResetEvent.Value?.Invoke();
    }

    private void DailyReset()
    {
        _dailyResetTime = GetNextDailyReset(dataManager.clock());
        DailyResetEvent.Value?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) dataManager.SetLastConnection();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        dataManager.SetLastConnection();
    }

    /// <summary>The time left until the daily reset as "hh:mm:ss" (whole days are not shown).</summary>
    public static string GetTimeUntilDailyReset() => Clock(TIME_UNTIL_DAILY_RESET);

    /// <summary>The time left until the weekly reset: "3d 04:05:06" from one day on, "hh:mm:ss" below.</summary>
    public static string GetTimeUntilWeeklyReset()
    {
        var span = TIME_UNTIL_WEEKLY_RESET;
        return span.Days >= 1 ? span.Days.ToString(CultureInfo.InvariantCulture) + "d " + Clock(span) : Clock(span);
    }

    private static string Clock(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);

    /// <summary>Midnight of the first date on or after <paramref name="start"/>'s date that falls on <paramref name="day"/>.</summary>
    public static DateTime GetNextWeekday(DateTime start, DayOfWeek day)
    {
        int ahead = ((int)day - (int)start.DayOfWeek + 7) % 7;
        return start.Date.AddDays(ahead);
    }

    /// <summary>15:00 of <paramref name="start"/>'s date when <paramref name="start"/> is before it, otherwise of the next day.</summary>
    public static DateTime GetNextDailyReset(DateTime start)
    {
        var today = start.Date.AddHours(RESET_HOUR);
        return start < today ? today : today.AddDays(1);
    }
}
