/*
 * Holds a channel's settings as an immutable value; PushNotificationManager publishes one when it
 * awakes, and scheduled notifications refer to it only by id.
 */
namespace Snaplimb;

/// <summary>A notification channel as registered with the local notification service.</summary>
public sealed record NotificationChannel(
    string id,
    string name,
    string description,
    NotificationChannel.Importance importance,
    bool canBypassDnd,
    bool canShowBadge,
    bool enableLights,
    bool enableVibration,
    NotificationChannel.LockScreenVisibility lockScreenVisibility)
{
    /// <summary>
    /// The member Default is 1, so an unset value reads as Low.
    /// </summary>
    public enum Importance { Low = 0, Default = 1, High = 2 }

    public enum LockScreenVisibility { Secret = 0, Private = 1, Public = 2 }
}
