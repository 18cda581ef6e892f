using System;
using System.Collections.Generic;
using System.Text.Json.Serialization;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Desktop stand-in for the attribution service: nothing tracks installs on a desktop, so named events wait
/// until the service is started (by the ads manager, once mediation is up) and are then written to the log.
/// Its record is the empty answer of an install that came through no campaign.
/// </summary>
public class MmpManager : BaseManager
{
    /// <summary>The stand-in service's name, lower case, as the session document names its record.</summary>
    public const string SERVICE_NAME = "tracker";

    /// <summary>What the attribution service knows of this install.</summary>
    [Serializable]
    public sealed class MmpData
    {
        public bool is_init;
        public string? advertising_id;
        public string? ad_network;
        public string? campaign_id;
        public string? campaign_name;
        public string? site_id;
        public string? referrer;
        public string? deferred_deeplink_url;
        [JsonPropertyName("clicked_" + SERVICE_NAME + "_link")] public bool clicked_link;
        public bool is_first_session;
    }

    private readonly List<string> _waiting = new();
    private readonly MmpData _data = new();

    public bool isInit => _data.is_init;

    protected override void Awake() => vlManager.mmpManager = this;

    /// <summary>Starts the service (when either attribution switch of the configuration is on) and sends the waiting events.</summary>
    public void StartService()
    {
        var config = vlManager.vlConfig;
        if (_data.is_init || !(config.mmpTrackerEnabled || config.mmpRevenueEnabled)) return;
        _data.is_init = true;
        _data.advertising_id = vlManager.dataManager.GetAdvertisingId();
        _data.is_first_session = vlManager.IsFirstTimeAppLaunched();
        foreach (var name in _waiting) Send(name);
        _waiting.Clear();
    }

    /// <summary>Sends the named event now, or as soon as the service has started.</summary>
    public void SendEvent(string name)
    {
        if (_data.is_init) Send(name);
        else _waiting.Add(name);
    }

    /// <summary>The attribution record, current at each call.</summary>
    public MmpData GetData() => _data;

    private static void Send(string name) => Log.Info("[MMP] event " + name);
}
