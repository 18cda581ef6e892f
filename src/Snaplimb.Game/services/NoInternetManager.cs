using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Shows a small notice while the machine has no network connection (as the host's <see cref="NetworkWatch"/>
/// reads it) and a feature of this run needs one: the session analytics when a games service address is set.
/// Nothing in the game itself needs the network, so the notice never blocks play: it is a strip at the top of
/// the screen that the pointer passes through. The home screen can ask every frame for nothing.
/// </summary>
public class NoInternetManager : BaseManager
{
    /// <summary>The notice (it lets the pointer through).</summary>
    [Required] public GameObject canvas = null!;

    private NetworkWatch? _watch;

    public NoInternetManager()
    {
        reachability = IsNetworkUp;
        networkWanted = SendsSessions;
    }

    /// <summary>Reachability as the manager reads it; tests replace it.</summary>
    public Func<bool> reachability { get; set; }

    /// <summary>Whether a feature of this run needs the network; tests replace it.</summary>
    public Func<bool> networkWanted { get; set; }

    protected override void Awake()
    {
        vlManager.noInternetManager = this;
        canvas.SetActive(false);
        _watch = EngineHost.Current.GetSystem<NetworkWatch>();
    }

    private bool IsNetworkUp() => _watch == null || _watch.available;

    private bool SendsSessions() => vlManager.requestManager != null && vlManager.requestManager.serviceRoot.Length > 0;

    /// <summary>Shows the notice when no network is reachable and one is wanted, hides it otherwise.</summary>
    public void CheckInternet()
    {
        bool offline = networkWanted() && !reachability();
        if (canvas.activeSelf != offline) canvas.SetActive(offline);
    }
}
