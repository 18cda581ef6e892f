using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>One local notification waiting in the schedule.</summary>
public sealed class ScheduledNotification
{
    public string key = "";
    public DateTime fireTime;
    public string title = "";
    public string text = "";
    public string? smallIcon;
    public string? largeIcon;
    public string group = "";
    public int? number;
    public Color? color;

    /// <summary>Set for a repeating notification: it fires again this long after each time.</summary>
    public TimeSpan? repeatInterval;

    public string channelId = "";

    /// <summary>Alert and sound options as asked (the desktop notifier has neither).</summary>
    public bool alert;
    public bool sound;

    /// <summary>Whether to show it while the game is in the foreground; otherwise it is only logged then.</summary>
    public bool showInForeground;

    /// <summary>Thread identifier of the other phone platform; kept, not used here.</summary>
    public string thread = "";
}
