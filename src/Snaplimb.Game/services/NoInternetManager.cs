using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Covers the screen with its overlay while the machine has no network connection, as the host's
/// <see cref="NetworkWatch"/> reads it, so the home screen can ask every frame for nothing.
/// </summary>
public class NoInternetManager : BaseManager
{
    /// <summary>The overlay (it blocks the screen while shown).</summary>
    public GameObject? canvas;

    private NetworkWatch? _watch;

    public NoInternetManager() => reachability = IsNetworkUp;

    /// <summary>Reachability as the manager reads it; tests replace it.</summary>
    public Func<bool> reachability { get; set; }

    protected override void Awake()
    {
        vlManager.noInternetManager = this;
        if (canvas != null) canvas.SetActive(false);
        _watch = EngineHost.Current.GetSystem<NetworkWatch>();
    }

    private bool IsNetworkUp() => _watch == null || _watch.available;

    /// <summary>Shows the overlay when no network is reachable, hides it otherwise.</summary>
    public void CheckInternet()
    {
        if (canvas == null) return;
        bool offline = !reachability();
        if (canvas.activeSelf != offline) canvas.SetActive(offline);
    }
}
