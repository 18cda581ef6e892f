using System;
using System.Net.NetworkInformation;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Whether the machine has a network connection (an interface other than loopback is up), kept current off the
/// main thread by the operating system's change notifications and a re-read every few seconds, so asking costs
/// nothing: reading the interfaces takes a few hundred microseconds. One per host, stopped when the host quits.
/// </summary>
public sealed class NetworkWatch : EngineSystem
{
    /// <summary>How often the state is read again, in case a change notification never came.</summary>
    public static readonly TimeSpan REREAD_PERIOD = TimeSpan.FromSeconds(2);

    private readonly System.Threading.Timer _reread;
    private volatile bool _available = ReadAvailability();

    public NetworkWatch(EngineHost host) : base(host)
    {
        // Raised on worker threads; the flag is all the main thread reads.
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged += OnAddressChanged;
        _reread = new System.Threading.Timer(_ => _available = ReadAvailability(), null, REREAD_PERIOD, REREAD_PERIOD);
    }

    /// <summary>The last state read.</summary>
    public bool available => _available;

    protected override void Shutdown()
    {
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
        _reread.Dispose();
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => _available = e.IsAvailable;

    private void OnAddressChanged(object? sender, EventArgs e) => _available = ReadAvailability();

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
