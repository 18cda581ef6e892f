using System;
using System.Net.NetworkInformation;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Covers the screen with its overlay while the machine has no network connection. The state is the
/// operating system's, kept current by its change notifications, so the home screen can ask every frame.
/// </summary>
public class NoInternetManager : BaseManager
{
    /// <summary>The overlay (it blocks the screen while shown).</summary>
    public GameObject? canvas;

    private static volatile bool _available = ReadAvailability();
    private static bool _listening;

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
