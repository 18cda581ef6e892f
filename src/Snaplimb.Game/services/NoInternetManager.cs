using System;
using System.Net.NetworkInformation;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Shows a small notice while the machine has no network connection and a feature of this run needs one (the
/// session analytics when a games service address is set). Nothing in the game itself needs the network, so
/// the notice never blocks play: it is a strip under the top bar that the pointer passes through. The state is the
/// operating system's (an interface other than loopback is up), kept current off the main thread by its change
/// notifications and a re-read every few seconds, so the home screen can ask every frame for nothing: reading
/// the interfaces costs a few hundred microseconds.
/// </summary>
public class NoInternetManager : BaseManager
{
    /// <summary>The notice (it lets the pointer through).</summary>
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

    /// <summary>Whether a feature of this run needs the network; tests replace it.</summary>
    public Func<bool> networkWanted { get; set; }

    public NoInternetManager() => networkWanted = SendsSessions;

    protected override void Awake()
    {
        vlManager.noInternetManager = this;
        if (canvas != null) canvas.SetActive(false);
        Listen();
    }

    /// <summary>Shows the notice when no network is reachable and one is wanted, hides it otherwise.</summary>
    public void CheckInternet()
    {
        if (canvas == null) return;
        bool offline = networkWanted() && !reachability();
        if (canvas.activeSelf != offline) canvas.SetActive(offline);
    }

    private bool SendsSessions() => vlManager.requestManager != null && vlManager.requestManager.serviceRoot.Length > 0;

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
