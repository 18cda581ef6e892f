/*
 * Tests the scheduling and delivery of reminders from the configured records. Most tests use
 * Build, which gives the manager a clock moved by hand and a delivery that only writes to a list;
 * frames then let due reminders fire. The two notifier tests leave the built-in clock and delivery
 * in place and steer them through the PATH variable. Time moves only when a test calls Pass, and a
 * reminder is noticed at the next frame.
 */
namespace Snaplimb.Tests.Services;

public sealed class NotificationTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The local now is shared by the manager's clock and by the returned Now and Pass, so moving
    /// it through Pass is seen by the manager at once. Delivered notifications are noted as
    /// "title|text" in Shown.
    /// </summary>
    private static (PushNotificationManager Manager, List<string> Shown, Func<DateTime> Now, Action<TimeSpan> Pass) Build(params VLConfig.Notification[] records)
    {
        var now = Start;
        var shown = new List<string>();
        var config = ServiceHub.Config();
        config.NotificationsAuto = records;
        var hub = ServiceHub.Build(config, go =>
        {
            var m = go.GetComponent<PushNotificationManager>()!;
            m.clock = () => now;
            m.deliver = n => shown.Add(n.title + "|" + n.text);
        }, typeof(PushNotificationManager));
        return (hub.pushNotificationManager!, shown, () => now, d => now += d);
    }

    [Fact]
    public void A_daily_reminder_fires_a_day_after_the_start_and_then_every_day()
    {
        using var t = new GameTestHost();
        // 1440 minutes are one day, which gives both the first fire time and the repeat interval.
        var (m, shown, _, pass) = Build(new VLConfig.Notification { title = "Come back", message = "New level", minutes = 1440, repeats = true, optionBadge = true, numberBadge = 3 });
        var n = Assert.Single(m.scheduled);
        Assert.Equal(Start.AddDays(1), n.fireTime);
        Assert.Equal(TimeSpan.FromDays(1), n.repeatInterval);
        Assert.Equal((3, "icon", "default"), (n.number, n.largeIcon, n.channelId));
        Assert.Equal(new Snaplimb.Engine.Core.Color(1, 0, 0, 1), n.color);
        Assert.False(n.showInForeground);
        // 23.9 hours is just short of the day; adding 0.2 gives 24.1 and makes the reminder due.
        // The two frames after that show that it is not delivered again on the second.
        pass(TimeSpan.FromHours(23.9));
        t.Frames(1);
        Assert.Empty(shown);
        pass(TimeSpan.FromHours(0.2));
        t.Frames(2);
        Assert.Equal(["Come back|New level"], shown);
        // The clock now stands at 4 days and 0.1 hours, past the fire times of days 2, 3 and 4.
        // The missed ones collapse into a single delivery, so the total is 2, and the next fire
        // time is the first still ahead, day 5.
        pass(TimeSpan.FromDays(3));
        t.Frames(1);
        Assert.Equal(2, shown.Count);
        Assert.Equal(Start.AddDays(5), n.fireTime);
    }

    [Fact]
    public void A_one_off_reminder_fires_once_and_leaves_the_schedule()
    {
        using var t = new GameTestHost();
        var (m, shown, _, pass) = Build(
            new VLConfig.Notification { title = "A", message = "a", minutes = 10 },
            new VLConfig.Notification { title = "B", message = "b", minutes = 20 });
        Assert.Equal(["A", "B"], m.scheduled.Select(n => n.title));
        // Neither record asks for a badge, so the number stays null rather than becoming 0.
        Assert.All(m.scheduled, n => Assert.Null(n.number));
        // 15 minutes lies between the two due times of 10 and 20, so A fires and is removed while
        // B stays scheduled.
        pass(TimeSpan.FromMinutes(15));
        t.Frames(2);
        Assert.Equal(["A|a"], shown);
        Assert.Equal(["B"], m.scheduled.Select(n => n.title));
    }

    [Fact]
    public void Without_records_the_channel_is_registered_and_nothing_is_scheduled()
    {
        using var t = new GameTestHost();
        // Called without records, so the configuration holds an empty array; the channel must be
        // registered all the same.
        var (m, _, _, _) = Build();
        Assert.Equal(PushNotificationManager.Channel, m.registeredChannel);
        Assert.Equal(("default", "Default", "Generic notifications"), (m.registeredChannel!.id, m.registeredChannel.name, m.registeredChannel.description));
        Assert.Empty(m.scheduled);
        Assert.Equal("", m.GetStatus());
    }

    [Fact]
    public void Without_a_desktop_notifier_a_due_notification_is_logged()
    {
        using var t = new GameTestHost();
        var path = Environment.GetEnvironmentVariable("PATH");
        var config = ServiceHub.Config();
        config.NotificationsAuto = [new VLConfig.Notification { title = "Hello", message = "there", minutes = 0 }];
        try
        {
            // With an empty PATH no notifier program can be found, so the built-in delivery falls
            // back to the log. Zero minutes makes the reminder due in the first frame.
            Environment.SetEnvironmentVariable("PATH", "");
            ServiceHub.Build(config, typeof(PushNotificationManager));
            t.Frames(1);
        }
        finally
        {
            // PATH belongs to the whole process, so it is restored even when the run throws;
            // otherwise later tests would inherit the change.
            Environment.SetEnvironmentVariable("PATH", path);
        }
        Assert.True(t.Host.Logger.Contains("[NOTIFICATION] Hello: there"));
    }

    [Fact]
    public void With_a_desktop_notifier_a_due_notification_goes_through_it()
    {
        // The stand-in notifier is a shell script.
        if (OperatingSystem.IsWindows()) return;
        using var t = new GameTestHost();
        using var folder = new TempFolder();
        var seen = Path.Combine(folder.Path, "seen.txt");
        var notifier = Path.Combine(folder.Path, PushNotificationManager.NOTIFIER);
        // The script appends its arguments to the file one per line, so the file shows exactly how
        // the command line was split.
        folder.Write(PushNotificationManager.NOTIFIER, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + seen + "'; done\n");
        File.SetUnixFileMode(notifier, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        var config = ServiceHub.Config();
        // The message starts with a dash on purpose: it must arrive as text and not be taken for
        // an option.
        config.NotificationsAuto = [new VLConfig.Notification { title = "Hello", message = "-rf there", minutes = 0 }];
        try
        {
            // The folder goes in front, so the script is found before any notifier installed on
            // the machine.
            Environment.SetEnvironmentVariable("PATH", folder.Path + Path.PathSeparator + path);
            ServiceHub.Build(config, typeof(PushNotificationManager));
            t.Frames(1);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
        // The notifier is a separate process and may still be writing after the frame. The loop
        // waits for all four lines, not just for the file to exist, and gives up after 10 seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(seen) && File.ReadAllLines(seen).Length >= 4) && clock.Elapsed < TimeSpan.FromSeconds(10)) System.Threading.Thread.Sleep(20);
        // Title and text arrive as plain arguments after "--": nothing in them is read as an option.
        Assert.Equal(["--app-name=Snaplimb", "--", "Hello", "-rf there"], File.ReadAllLines(seen));
        Assert.True(t.Host.Logger.Contains("[NOTIFICATION] shown through notify-send: Hello: -rf there"));
    }

    [Fact]
    public void Notifications_still_waiting_when_the_game_quits_are_logged_as_not_shown()
    {
        var t = new GameTestHost();
        var (_, shown, _, _) = Build(new VLConfig.Notification { title = "Later", message = "tomorrow", minutes = 1440 });
        t.Frames(1);
        // Quitting must not deliver the waiting reminder early; it is logged with its due time,
        // which is the start plus 1440 minutes, noon of the next day.
        t.Host.Quit();
        Assert.Empty(shown);
        Assert.True(t.Host.Logger.Contains("[NOTIFICATION] not shown, the game closed before 2026-03-02 12:00:00Z: Later: tomorrow"));
        t.Dispose();
    }
}
