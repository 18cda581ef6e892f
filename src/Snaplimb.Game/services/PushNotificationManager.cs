using System;
using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Schedules the configured reminder notifications at every start. A desktop has no notification service that
/// outlives the game, so the schedule is kept here while the game runs: a due notification is shown through
/// the desktop's notifier (notify-send) when there is one, and written to the log otherwise. What is still
/// waiting when the game quits is logged as not shown; the next start schedules the whole set again.
/// </summary>
public class PushNotificationManager : BaseManager
{
    public const string CHANNEL_ID = "default";

    /// <summary>The desktop's notifier (freedesktop notifications).</summary>
    public const string NOTIFIER = "notify-send";

    public static readonly NotificationChannel Channel = new(
        CHANNEL_ID, "Default", "Generic notifications", NotificationChannel.Importance.Default,
        canBypassDnd: false, canShowBadge: true, enableLights: false, enableVibration: true,
        NotificationChannel.LockScreenVisibility.Private);

    private static readonly Color BadgeColor = new(1f, 0f, 0f, 1f);

    private readonly List<ScheduledNotification> _scheduled = new();

    /// <summary>The channel registered at start (null before).</summary>
    public NotificationChannel? registeredChannel { get; private set; }

    /// <summary>Notifications waiting to fire, in scheduling order.</summary>
    public IReadOnlyList<ScheduledNotification> scheduled => _scheduled;

    /// <summary>The wall clock (UTC) the schedule runs on; tests replace it.</summary>
    public Func<DateTime> clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Shows a due notification; by default through the desktop's notifier, else the log.</summary>
    public Action<ScheduledNotification> deliver { get; set; } = ShowOnDesktop;

    protected override void Awake()
    {
        vlManager.pushNotificationManager = this;
        registeredChannel = Channel;
        SendPushNotificationsAuto();
    }

    /// <summary>Schedules every notification of the configuration, in order.</summary>
    public void SendPushNotificationsAuto()
    {
        foreach (var n in vlManager.vlConfig.NotificationsAuto)
            SendNotification(n.key, n.title, n.message, n.minutes, false, false, n.optionBadge, n.numberBadge, n.repeats, false, "", "");
    }

    /// <summary>Schedules one notification <paramref name="minutes"/> from now (repeating every <paramref name="minutes"/> when asked).</summary>
    public void SendNotification(string key, string title, string message, int minutes, bool oAlert, bool oSound, bool oBadge,
        int numberBadge, bool repeats, bool ShowInForeground, string category, string threadIosOnly)
    {
        if (minutes < 0) throw new ArgumentOutOfRangeException(nameof(minutes), minutes, "a notification cannot fire in the past");
        if (repeats && minutes == 0) throw new ArgumentOutOfRangeException(nameof(minutes), minutes, "a repeating notification needs a positive interval");
        _scheduled.Add(new ScheduledNotification
        {
            key = key,
            fireTime = clock() + TimeSpan.FromMinutes(minutes),
            title = title,
            text = message,
            smallIcon = null,
            largeIcon = "icon",
            group = category,
            number = oBadge ? numberBadge : null,
            color = oBadge ? BadgeColor : null,
            repeatInterval = repeats ? TimeSpan.FromMinutes(minutes) : null,
            channelId = CHANNEL_ID,
            alert = oAlert,
            sound = oSound,
            showInForeground = ShowInForeground,
            thread = threadIosOnly,
        });
    }

    /// <summary>Cancels the scheduled notifications of <paramref name="key"/> (the schedule is ours on the desktop).</summary>
    public void DeleteNotification(string key) => _scheduled.RemoveAll(n => n.key == key);

    public string GetStatus() => "";

    protected override void Update()
    {
        if (_scheduled.Count == 0) return;
        var now = clock();
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var n = _scheduled[i];
            if (n.fireTime > now) continue;
            deliver(n);
            if (n.repeatInterval is { } every)
            {
                // One showing per due time, even after a long stall.
                while (n.fireTime <= now) n.fireTime += every;
            }
            else _scheduled.RemoveAt(i--);
        }
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        foreach (var n in _scheduled)
            Log.Info("[NOTIFICATION] not shown, the game closed before " + n.fireTime.ToString("u", System.Globalization.CultureInfo.InvariantCulture) + ": " + n.title + ": " + n.text);
    }

    private static void ShowOnDesktop(ScheduledNotification n)
    {
        if (DesktopCommand.TryStart(NOTIFIER, "--app-name=Snaplimb", "--", n.title, n.text))
        {
            Log.Info("[NOTIFICATION] shown through " + NOTIFIER + ": " + n.title + ": " + n.text);
            return;
        }
        Log.Info("[NOTIFICATION] " + n.title + ": " + n.text);
    }
}
