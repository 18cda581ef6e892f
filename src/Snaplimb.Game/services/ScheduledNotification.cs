using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>One local notification waiting in the schedule.</summary>
public sealed class ScheduledNotification
{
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
}
