using System;
using System.Net.NetworkInformation;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Covers the screen with its overlay while the machine has no network connection. The state is the
/// operating system's (an interface other than loopback is up), kept current off the main thread by its change
/// notifications and a re-read every few seconds, so the home screen can ask every frame for nothing: reading
/// the interfaces costs a few hundred microseconds.
/// </summary>
public class NoInternetManager : BaseManager
{
    /// <summary>The overlay (it blocks the screen while shown).</summary>
    public GameObject? canvas;

    /// <summary>How often the state is read again, in case a change notification never came.</summary>
    public static readonly TimeSpan REREAD_PERIOD = TimeSpan.FromSeconds(2);

    private static volatile bool _available = ReadAvailability();
    private static bool _listening;
    // Held only so the timer is not collected.
#pragma warning disable IDE0052
    private static System.Threading.Timer? _reread;
#pragma warning restore IDE0052

    /// <summary>Reachability as the manager reads it; tests replace it.</summary>
    public Func<bool> reachability { get; set; } = () => _available;

    protected override void Awake()
    {
        vlManager.noInternetManager = this;
        if (canvas != null) canvas.SetActive(false);
        Listen();
    }

    /// <summary>Shows the overlay when no network is reachable, hides it otherwise.</summary>
    public void CheckInternet()
    {
        if (canvas == null) return;
        bool offline = !reachability();
        if (canvas.activeSelf != offline) canvas.SetActive(offline);
    }

    private static void Listen()
    {
        if (_listening) return;
        _listening = true;
        // Raised on a worker thread; the flag is all the main thread reads.
        NetworkChange.NetworkAvailabilityChanged += (_, e) => _available = e.IsAvailable;
        NetworkChange.NetworkAddressChanged += (_, _) => _available = ReadAvailability();
        _reread = new System.Threading.Timer(static _ => _available = ReadAvailability(), null, REREAD_PERIOD, REREAD_PERIOD);
    }

    private static bool ReadAvailability()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return true;
        }
    }
}
